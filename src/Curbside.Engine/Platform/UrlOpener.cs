using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Platform;

/// <summary>Opens an address in the user's browser.</summary>
public interface IUrlLauncher
{
    /// <summary>Hands an already checked absolute http or https address to the desktop.</summary>
    void Launch(Uri address);
}

/// <summary>Starts xdg-open with the address as its only argument; never a shell.</summary>
public sealed class XdgOpenLauncher : IUrlLauncher
{
    public void Launch(Uri address)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(address.AbsoluteUri);
        using Process? process = Process.Start(start);
    }
}

/// <summary>Remembers the addresses instead of opening them (tests, headless runs).</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();

    public void Launch(Uri address) => Opened.Add(address);
}

/// <summary>Decides what an address may open: only absolute http and https addresses. Anything else is refused and logged.</summary>
public static partial class UrlPolicy
{
    /// <summary>
    /// An application id of the store, as its links carry after "id=": dot-separated names of letters, digits and
    /// underscores, at least two, the first starting with a letter ("com.studio.game").
    /// </summary>
    public static bool IsApplicationId(string? id) => id is not null && ApplicationId().IsMatch(id);

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z0-9_]+)+\\z")]
    private static partial Regex ApplicationId();

    /// <summary>The address to open, or null with the reason when the address is refused.</summary>
    public static Uri? Resolve(string? address, out string? refusal)
    {
        refusal = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            refusal = "the address is empty";
            return null;
        }

        string trimmed = address.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out Uri? uri))
        {
            refusal = "it is not an absolute address";
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"the scheme '{uri.Scheme}' is not http or https";
            return null;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            refusal = "the address has no host";
            return null;
        }

        return uri;
    }

    internal static bool Open(string? address, IUrlLauncher launcher, ILogger logger)
    {
        Uri? uri = Resolve(address, out string? refusal);
        if (uri is null)
        {
            logger.LogWarning("Refused to open '{Address}': {Reason}", address, refusal);
            return false;
        }

        try
        {
            launcher.Launch(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            logger.LogWarning("Could not open {Address}: {Message}", uri, e.Message);
            return false;
        }
    }
}
