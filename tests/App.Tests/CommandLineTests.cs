namespace HaloHorns.App.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    [InlineData("--frames")]
    public void A_bad_value_gives_a_message_naming_the_option(params string[] args)
    {
        AppOptions? options = CommandLine.Parse(args, out string? error);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Contains(args[0], error);
    }

    [Fact]
    public void Good_values_are_read()
    {
        AppOptions? options = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--seed", "-3" }, out string? error);
        Assert.Null(error);
        Assert.Equal(new AppOptions { Headless = true, Frames = 120, Seed = -3 }, options);
    }

    [Fact]
    public void The_program_runs_headless_for_a_number_of_frames_and_exits_zero_and_refuses_bad_options()
    {
        AppProcess.Result ok = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "120");
        Assert.Equal(0, ok.ExitCode);

        AppProcess.Result bad = AppProcess.Run(TimeSpan.FromSeconds(60), "--frames", "-1");
        Assert.NotEqual(0, bad.ExitCode);
        Assert.Contains("--frames", bad.Error);

        AppProcess.Result help = AppProcess.Run(TimeSpan.FromSeconds(60), "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--headless", help.Output);
    }
}
