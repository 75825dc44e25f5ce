/*
 * Stores patch files by name and version and, per app version, the releases that list them, with
 * PublishPatchAsync writing both tables.
 */
using System.Data.Common;

namespace Publisher.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// Files go in before the release, under one transaction. Both refusals throw and rely on that
    /// to abandon the transaction, since earlier files may already be inserted.
    /// </summary>
    public Task PublishPatchAsync(PatchRelease release, IReadOnlyList<PatchFile> files) =>
        WriteAsync(async (c, tx) =>
        {
            foreach (var f in files)
            {
                // The lookup has no app id, so a file name and version mean the same contents for
                // all apps.
                var existing = await Scalar(c, tx, "SELECT md5 FROM patch_files WHERE name = @n AND version = @v",
                    ("@n", f.Name), ("@v", f.Version)).ConfigureAwait(false) as string;
                // A stored file with an equal MD5, in either letter case, passes without an
                // insert, so a new release can list files that an earlier one published.
                if (existing == null)
                {
                    await Exec(c, tx, "INSERT INTO patch_files (name, version, md5, content) VALUES (@n, @v, @m, @c)",
                        ("@n", f.Name), ("@v", f.Version), ("@m", f.Md5), ("@c", f.Content)).ConfigureAwait(false);
                }
                else if (!string.Equals(existing, f.Md5, StringComparison.OrdinalIgnoreCase))
                {
                    throw new InvalidOperationException($"{f.Name} version {f.Version} is already published with other contents; give the file a new version.");
                }
            }

            var taken = await Exec(c, tx, """
                INSERT INTO patch_releases (app_id, version, patch_version, info, patches, published_at)
                VALUES (@a, @v, @p, @i, @f, @t) ON CONFLICT DO NOTHING
                """,
                ("@a", release.AppId), ("@v", release.Version), ("@p", release.PatchVersion), ("@i", release.Info),
                ("@f", release.PatchesJson), ("@t", release.PublishedAt)).ConfigureAwait(false);
            // Zero rows means the level exists. Unlike a file, a release is refused even when it
            // repeats the same contents.
            if (taken == 0)
                throw new InvalidOperationException($"Patch level {release.PatchVersion} of version {release.Version} is already published.");
            return 0;
        });

    /// <summary>
    /// The highest patch_version wins, not the latest published_at; null means that this app
    /// version has no patch.
    /// </summary>
    public Task<PatchRelease?> GetLatestPatchAsync(string appId, int version) =>
        ReadAsync(async c => (await Query(c, null, """
            SELECT app_id, version, patch_version, info, patches, published_at FROM patch_releases
            WHERE app_id = @a AND version = @v ORDER BY patch_version DESC LIMIT 1
            """, ReadRelease, ("@a", appId), ("@v", version)).ConfigureAwait(false)).FirstOrDefault());

    private static PatchRelease ReadRelease(DbDataReader r) => new(S(r, 0), I(r, 1), I(r, 2), S(r, 3), S(r, 4), L(r, 5));

    public Task<PatchFile?> GetPatchFileAsync(string name, int version) =>
        ReadAsync(async c => (await Query(c, null, "SELECT name, version, md5, content FROM patch_files WHERE name = @n AND version = @v",
            r => new PatchFile(S(r, 0), I(r, 1), S(r, 2), B(r, 3)), ("@n", name), ("@v", version)).ConfigureAwait(false)).FirstOrDefault());
}
