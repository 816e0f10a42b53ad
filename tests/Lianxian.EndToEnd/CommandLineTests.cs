/*
 * Starts the binary with one bad argument list at a time and expects exit code 2, a message naming
 * the mistake and the usage text.
 */
namespace Lianxian.EndToEnd;

/// <summary>The binary's command line; a wrong one ends before any window opens, so no display is needed.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--frames", "--frames needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--width -5", "--width needs a whole number")]
    [InlineData("--ads loud", "--ads takes none, failing or simulated")]
    [InlineData("--scene nowhere", "--scene takes one of: game, check")]
    public void A_wrong_command_line_is_named_and_ends_with_code_2(string args, string message)
    {
        // Splitting at spaces means no value may contain one. Start appends --data-dir, so the
        // bare --frames case is followed by that option, not by a number.
        using var game = GameProcess.Start(null, args.Split(' '));
        var code = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        Assert.Contains(message, game.Output);
        Assert.Contains("usage:", game.Output);
    }
}
