using SkyPop.Desktop;

namespace SkyPop.Desktop.Tests;

public class TestKeysSwitchTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("yes", false)]
    [InlineData("1", true)]
    public void The_games_test_keys_work_only_in_a_run_started_with_SKYPOP_TEST_KEYS_1(string? value, bool expected)
    {
        // an environment of the test's own: the process's, which the tests running beside this one
        // hand to the games they start, stays as it is
        var options = CommandLine.Parse(["--headless", "--scene", "Pattern"]).options!;
        Assert.Equal(expected, Startup.GameOptions(options, environment: name => name == Startup.TestKeysVariable ? value : null).testKeys);
    }
}
