#!/usr/bin/env bash
# Gives the store tests a PostgreSQL server: installs Debian's package when missing, starts a cluster on the
# local socket, and makes a login role for the user running the tests (peer authentication, no password).
# Sourced by .ci/run; exports GRAINFALL_TEST_POSTGRES on success and only warns on failure (the tests then fail under CI).
pg_log=/tmp/grainfall-postgres.log
pg_setup() {
  if ! command -v pg_ctlcluster >/dev/null 2>&1 || ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
    echo "installing: postgresql"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql) >>"$pg_log" 2>&1 || return 1
  fi
  if ! pg_isready -q -h /var/run/postgresql 2>/dev/null; then
    local cluster
    cluster=$(pg_lsclusters -h 2>/dev/null | head -1)
    if [ -z "$cluster" ]; then
      local v
      v=$(ls /usr/lib/postgresql | sort -n | tail -1)
      pg_createcluster "$v" main >>"$pg_log" 2>&1 || return 1
      cluster=$(pg_lsclusters -h | head -1)
    fi
    # shellcheck disable=SC2086
    set -- $cluster
    pg_ctlcluster "$1" "$2" start >>"$pg_log" 2>&1 || return 1
    for _ in $(seq 1 30); do pg_isready -q -h /var/run/postgresql && break; sleep 0.5; done
  fi
  local me
  me=$(id -un)
  if [ "$me" = root ]; then
    su postgres -c "psql -qtAc \"SELECT 1 FROM pg_roles WHERE rolname='$me'\" | grep -q 1 || createuser -s $me" >>"$pg_log" 2>&1 || return 1
  fi
  export GRAINFALL_TEST_POSTGRES="Host=/var/run/postgresql;Username=$me;Database=postgres"
}
if pg_setup; then
  echo "PostgreSQL ready for the store tests"
else
  echo "PostgreSQL could not be set up; see $pg_log"
  tail -5 "$pg_log" 2>/dev/null
fi
