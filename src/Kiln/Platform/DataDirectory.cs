namespace Kiln.Platform;

/// <summary>
/// Where the preference store, the save file and the analytics log live: the folder given with
/// <c>--data-dir</c>, else a per-user folder of the application.
/// </summary>
public static class DataDirectory
{
    /// <summary>The command-line option that names the data folder.</summary>
    public const string Option = "--data-dir";
    /// <summary>The folder name under the per-user data root when none is given.</summary>
    public const string DefaultAppName = "Arena";

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c>, or null when absent.</summary>
    public static string? FromArgs(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == Option) return i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1]) ? args[i + 1] : null;
            if (a.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                var v = a.Substring(Option.Length + 1);
                return string.IsNullOrWhiteSpace(v) ? null : v;
            }
        }
        return null;
    }

    /// <summary>The per-user folder: ~/.local/share/NAME on Linux, %LOCALAPPDATA%\NAME on Windows.</summary>
    public static string PerUser(string appName = DefaultAppName)
    {
        // Not verified: on a fresh account ~/.local/share may not exist yet, and it is made with the folder.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // Service accounts and bare containers may have no home; a temp folder beats refusing to run.
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, appName);
    }

    /// <summary>The folder to use (made if missing), as a full path.</summary>
    public static string Resolve(string? explicitDirectory, string appName = DefaultAppName)
    {
        var dir = Path.GetFullPath(string.IsNullOrWhiteSpace(explicitDirectory) ? PerUser(appName) : explicitDirectory);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
