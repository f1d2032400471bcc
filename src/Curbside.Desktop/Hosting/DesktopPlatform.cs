using Curbside.Engine.Platform;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// What the desktop host adds to the platform: its folder under the user's data and config folders, and the
/// store's web page in place of a store link, which only a phone can open.
/// </summary>
public static class DesktopPlatform
{
    /// <summary>The subfolder of the user's data and config folders.</summary>
    public const string AppFolderName = "curbside";

    /// <summary>The store's web page of an application, followed by its id.</summary>
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    private const string StoreLink = "market://details?id=";

    /// <summary>Saves and preferences in the user's folders.</summary>
    public static AppPaths UserPaths() => AppPaths.ForUser(AppFolderName);

    /// <summary>
    /// "market://details?id=NAME" becomes the store's web page for NAME when NAME is an application id; any other
    /// address stays as it is (and is then checked like any address: a store link with a bad id is refused).
    /// </summary>
    public static string OpenableAddress(string address)
    {
        string trimmed = address.Trim();
        if (!trimmed.StartsWith(StoreLink, StringComparison.OrdinalIgnoreCase))
        {
            return address;
        }

        string id = trimmed[StoreLink.Length..];
        return UrlPolicy.IsApplicationId(id) ? StoreWebPage + id : address;
    }
}
