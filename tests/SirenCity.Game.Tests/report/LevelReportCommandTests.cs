/*
 * Runs the launcher in-process with one conflicting option beside LevelReport per case, and judges
 * the refusal by its exit code and by what the two string writers caught.
 */
using Xunit;

namespace SirenCity.Game.Tests.Report;

/// <summary>--level-report refuses, with one message naming the option, the command lines it cannot honour, before
/// it plays a single level.</summary>
public sealed class LevelReportCommandTests
{
    [Theory]
    [InlineData("--scene")]
    [InlineData("--script")]
    [InlineData("--profile")]
    [InlineData("--bot")]
    [InlineData("--check-content")]
    [InlineData("--content")]
    public void A_command_line_the_report_cannot_honour_gets_one_message_naming_the_option(string option)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var options = new LaunchOptions { LevelReport = true };
        // The discard arm serves --content, and a new InlineData without its own arm would land
        // there too and then fail on the option's name.
        options = option switch
        {
            "--scene" => options with { Scene = "Level1" },
            "--script" => options with { Script = "steps.txt" },
            "--profile" => options with { Profile = "/tmp/siren" },
            "--bot" => options with { Bot = true },
            "--check-content" => options with { CheckContent = true },
            _ => options with { ContentRoot = "/nonexistent/siren-content" },
        };
        Assert.Equal(2, Launcher.Run(options, stdout, stderr));
        // Dropping empty entries keeps the newline that ends the message from counting as a second
        // line.
        string[] lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(option, lines[0], StringComparison.Ordinal);
        Assert.Equal("", stdout.ToString());
    }
}
