using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace App.Tests;

/// <summary>
/// Keeps the player's own data out of reach of the tests. Every run a test makes names its own
/// --data-dir; this is the second line: should one forget, the per-user folder of this process and
/// of every program a test starts lies in a throwaway home, never in the player's.
/// </summary>
public static class PlayerData
{
    /// <summary>The throwaway home of this test process.</summary>
    public static string Home { get; private set; } = "";

    [ModuleInitializer]
    internal static void KeepOut()
    {
        Home = Directory.CreateTempSubdirectory("arena-tests-home").FullName;
        // In this process only the per-user data folder is pointed away; HOME stays for the test host itself.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(Home, ".local", "share"));
    }

    /// <summary>Gives a program a test starts a fresh home of its own: its data, settings and caches go there.</summary>
    public static ProcessStartInfo Isolated(this ProcessStartInfo psi)
    {
        var home = Directory.CreateTempSubdirectory("arena-process-home").FullName;
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(home, ".cache");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, ".local", "state");
        // The program's .NET host keeps its own files (first-run marks, telemetry) under the home as well.
        psi.Environment["DOTNET_CLI_HOME"] = home;
        return psi;
    }
}

public class PlayerDataTests
{
    [Fact]
    public void The_per_user_folder_of_the_tests_lies_in_their_throwaway_home()
    {
        Assert.StartsWith(PlayerData.Home + Path.DirectorySeparatorChar, Kiln.Platform.DataDirectory.PerUser());
    }
}

public class EngineDataFolderTests
{
    [Fact]
    public void An_engine_that_names_no_folder_keeps_its_files_apart_from_the_players()
    {
        var first = new Kiln.Core.Engine().Module<Kiln.Platform.PlatformServices>();
        var second = new Kiln.Core.Engine().Module<Kiln.Platform.PlatformServices>();
        Assert.NotEqual(Kiln.Platform.DataDirectory.PerUser(), first.DataDirectory);
        Assert.NotEqual(first.DataDirectory, second.DataDirectory);
        // The program asks for the player's folder in words.
        var program = Boot.CreateEngine(new AppOptions()).Module<Kiln.Platform.PlatformServices>();
        Assert.Equal(Kiln.Platform.DataDirectory.PerUser(), program.DataDirectory);
    }
}
