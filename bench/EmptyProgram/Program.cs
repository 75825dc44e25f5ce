// Exits at once with code 0, so a run costs only runtime start-up and shutdown.
return 0;
