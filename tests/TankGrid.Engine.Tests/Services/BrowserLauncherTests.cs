/*
 * Checks which addresses may be handed to the desktop's browser or mail program, and how the
 * process that opens them is described. IsAcceptable parses the text into a Uri, and
 * CreateStartInfo turns that Uri into start information for a platform. The tests inspect that
 * information and start no process from it.
 */
using TankGrid.Engine.Services;

namespace TankGrid.Engine.Tests.Services;

public class BrowserLauncherTests
{
    /// <summary>
    /// The scheme decides, not mere parsing: on Unix .NET reads a rooted path such as
    /// /usr/bin/xterm as an absolute file URI.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/apps?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("mailto:someone@example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_and_mail_addresses_are_accepted(string? url, bool accepted)
    {
        Assert.Equal(accepted, BrowserLauncher.IsAcceptable(url, out var uri));
        Assert.Equal(accepted, uri != null);
        // Open is called for refused input only, so running the tests opens no browser.
        if (!accepted) Assert.False(BrowserLauncher.Open(url));
    }

    [Theory]
    [InlineData(BrowserLauncher.Platform.Linux, "xdg-open")]
    [InlineData(BrowserLauncher.Platform.MacOS, "open")]
    public void The_address_goes_to_the_opener_as_one_argument_without_a_shell(BrowserLauncher.Platform platform, string opener)
    {
        Assert.True(BrowserLauncher.IsAcceptable("https://example.com/a b;rm -rf ~ $(id) 'q' \"dq\"", out var uri));

        var info = BrowserLauncher.CreateStartInfo(uri, platform);

        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // Arguments stays empty because ProcessStartInfo refuses to start with both Arguments and
        // ArgumentList filled.
        string argument = Assert.Single(info.ArgumentList);
        Assert.Equal(uri.AbsoluteUri, argument);
        Assert.DoesNotContain(' ', argument);
        Assert.DoesNotContain('"', argument);
    }

    [Fact]
    public void On_Windows_the_shell_url_handler_gets_the_escaped_address()
    {
        Assert.True(BrowserLauncher.IsAcceptable("https://example.com/a b", out var uri));
        var info = BrowserLauncher.CreateStartInfo(uri, BrowserLauncher.Platform.Windows);
        Assert.True(info.UseShellExecute);
        // AbsoluteUri keeps the space as %20, whereas Uri.ToString would turn it back into a
        // space.
        Assert.Equal("https://example.com/a%20b", info.FileName);
        Assert.Empty(info.ArgumentList);
    }
}
