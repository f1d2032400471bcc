/*
 * Checks how store links are rewritten before they are launched, and where the user's folders lie.
 * The link test goes through Application.OpenURL with DesktopPlatform.OpenableAddress as the
 * rewrite hook and a recording launcher in place of a real one, so the address can be read back.
 */
using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Platform;

namespace Curbside.Desktop.Tests.Hosting;

public sealed class DesktopPlatformTests
{
    [Theory]
    [InlineData("market://details?id=com.studio.game", "https://play.google.com/store/apps/details?id=com.studio.game")]
    [InlineData("  market://details?id=com.studio.game_2 ", "https://play.google.com/store/apps/details?id=com.studio.game_2")]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("market://details?id=com.x;rm -rf ~", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("market://details?id=nodots", null)]
    public void A_store_link_opens_the_stores_web_page_and_a_bad_one_is_refused(string address, string? opened)
    {
        var launcher = new RecordingUrlLauncher();
        HeadlessRunner.Fresh(new RuntimeOptions { UrlLauncher = launcher, RewriteUrl = DesktopPlatform.OpenableAddress });

        Assert.Equal(opened is not null, Application.OpenURL(address));
        // SingleOrDefault gives null when nothing was launched, which matches a refused address,
        // and throws if one call launched two.
        Assert.Equal(opened, launcher.Opened.SingleOrDefault()?.AbsoluteUri);
    }

    [Fact]
    public void The_user_folders_end_in_the_games_folder()
    {
        AppPaths paths = DesktopPlatform.UserPaths();
        Assert.Equal(DesktopPlatform.AppFolderName, Path.GetFileName(paths.DataDirectory));
        Assert.Equal(DesktopPlatform.AppFolderName, Path.GetFileName(paths.ConfigDirectory));
    }
}
