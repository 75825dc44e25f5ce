using System.Globalization;
using Engine;

namespace PrefsKiller;

/// <summary>
/// Saves the preference store over and over in the folder given as the first argument: "counter" goes up by
/// one per save and "blob" is a large text derived from it, so a reader can tell a torn or mixed store.
/// Prints "ready" once the first save is done. Runs until killed.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PrefsKiller <data folder>");
            return 2;
        }

        Log.ConsoleLevel = LogLevel.Error;
        EnginePaths.PersistentDataPath = args[0];
        var counter = PlayerPrefs.GetInt("counter");
        var announced = false;
        while (true)
        {
            counter++;
            PlayerPrefs.SetInt("counter", counter);
            PlayerPrefs.SetString("blob", Blob(counter));
            PlayerPrefs.Save();
            if (!announced)
            {
                Console.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }
    }

    /// <summary>About 1 MB of text that depends on <paramref name="counter"/>; the test recomputes it.</summary>
    public static string Blob(int counter) =>
        string.Create(CultureInfo.InvariantCulture, $"{counter}:") + new string((char)('a' + (counter % 26)), 1024 * 1024);
}
