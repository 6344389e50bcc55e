using App;

namespace App.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seed", "x")]
    [InlineData("--width", "10")]
    [InlineData("--scene")]
    public void BadInputIsAUsageError(params string[] args)
    {
        var (options, code, message) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.False(string.IsNullOrWhiteSpace(message));
    }

    [Fact]
    public void EveryDocumentedOptionIsRead()
    {
        var (o, code, _) = CommandLine.Parse(new[]
        {
            "--headless", "--scene", "first", "--frames", "10", "--seconds", "2.5", "--seed", "7",
            "--data-dir", "/tmp/d", "--autoplay", "--screenshot", "s.png", "--report", "r.json",
        });
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.True(o!.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(("first", 10, 2.5f, 7, "/tmp/d", "s.png", "r.json"), (o.Scene, o.Frames, o.Seconds, o.Seed, o.DataDir, o.Screenshot, o.Report));
    }

    [Fact]
    public void ADataDirectoryThatCannotBeMadeIsAUsageError()
    {
        var file = Path.GetTempFileName();
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--frames", "1", "--data-dir", file });
        Assert.Equal(2, Program.Run(o!));
    }

    [Fact]
    public void UnknownSceneExitsWithUsageError()
    {
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--scene", "nowhere", "--frames", "1" });
        Assert.Equal(2, Program.Run(o!));
    }
}
