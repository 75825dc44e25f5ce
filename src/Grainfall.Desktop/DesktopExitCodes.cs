namespace Grainfall.Desktop;

/// <summary>The desktop program's exit codes; scripts and tests rely on them.</summary>
internal static class DesktopExitCodes
{
    public const int BAD_FLAGS = 2;

    public const int NO_DISPLAY = 3;

    public const int SCENE_FAILED = 4;

    public const int NO_ASSETS = 5;

    public const int CLIENT_FAILED = 6;

    public const string Summary = "Exit codes: 0 done, 2 bad flags, 3 no display, 4 a scene could not be opened, 5 no assets folder, 6 the client framework cannot start (deployment settings or plug-in).";
}
