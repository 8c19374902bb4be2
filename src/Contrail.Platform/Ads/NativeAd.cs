using Contrail.Platform.Rendering;
using Contrail.Platform.Services;

namespace Contrail.Platform.Ads;

/// <summary>
/// An ad delivered as parts for the game's own interface: headline, body, advertiser, call to
/// action, icon, ad-choices logo and main images (none for some creatives). The game registers the
/// objects that show the parts; the impression is recorded, and paid for, the first frame one of
/// them is active, and a tap on one counts as a click. A part shows one native ad at a time:
/// registering it for a newer ad takes it from the older one.
/// </summary>
public sealed class NativeAd
{
    private readonly AdRuntime _runtime;
    private readonly List<GameObject> _parts = [];

    internal NativeAd(AdRuntime runtime, LoadTicket ticket)
    {
        _runtime = runtime;
        Creative = ticket.Creative ?? throw new InvalidOperationException("A loaded ad needs its creative.");
        ResponseInfo = ticket.Response ?? throw new InvalidOperationException("A loaded ad needs its response.");
        HouseAdArt art = runtime.ArtFor(Creative);
        Icon = art.Icon;
        AdChoicesLogo = art.AdChoicesLogo;
        Images = art.Images;
    }

    public HouseAdCreative Creative { get; }

    public ResponseInfo ResponseInfo { get; }

    public string Headline => Creative.Title;

    public string Body => Creative.Body;

    public string Advertiser => Creative.Advertiser;

    public string CallToAction => Creative.CallToAction;

    public Sprite Icon { get; }

    public Sprite AdChoicesLogo { get; }

    /// <summary>The main images, possibly none.</summary>
    public IReadOnlyList<Sprite> Images { get; }

    public bool IsDestroyed { get; private set; }

    public bool HasImpression { get; private set; }

    /// <summary>The objects registered as showing this ad's parts.</summary>
    public IReadOnlyList<GameObject> RegisteredParts => _parts;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action<AdValue>? Paid;

    public bool RegisterHeadline(GameObject part) => Register(part);

    public bool RegisterBody(GameObject part) => Register(part);

    public bool RegisterAdvertiser(GameObject part) => Register(part);

    public bool RegisterCallToAction(GameObject part) => Register(part);

    public bool RegisterIcon(GameObject part) => Register(part);

    public bool RegisterAdChoicesLogo(GameObject part) => Register(part);

    /// <summary>Registers the objects that show the main images; returns how many were taken.</summary>
    public int RegisterImages(IReadOnlyList<GameObject> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int taken = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            if (Register(parts[i]))
            {
                taken++;
            }
        }

        return taken;
    }

    /// <summary>The player tapped <paramref name="part"/>; a click when it is an active part of this ad.</summary>
    public bool Click(GameObject part)
    {
        if (IsDestroyed || part is null || !_parts.Contains(part) || !part.activeInHierarchy)
        {
            return false;
        }

        SdkActivity.Add(SdkActivity.Ads, AdNames.Clicked(AdFormat.Native));
        Raise(static ad => ad.Clicked);
        return true;
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        _runtime.ForgetNative(this, _parts);
        _parts.Clear();
    }

    internal void ForgetPart(GameObject part) => _parts.Remove(part);

    /// <summary>True once the impression is recorded (now or before), so the SDK stops watching.</summary>
    internal bool RecordImpressionIfSeen()
    {
        if (IsDestroyed || HasImpression)
        {
            return true;
        }

        for (int i = 0; i < _parts.Count; i++)
        {
            GameObject part = _parts[i];
            if (!part.isDestroyed && part.activeInHierarchy)
            {
                HasImpression = true;
                SdkActivity.Add(SdkActivity.Ads, AdNames.Impression(AdFormat.Native));
                Raise(static ad => ad.ImpressionRecorded);
                AdValue value = AdValues.For(AdFormat.Native);
                _runtime.Raise(() =>
                {
                    if (!IsDestroyed)
                    {
                        Paid?.Invoke(value);
                    }
                });
                return true;
            }
        }

        return false;
    }

    private bool Register(GameObject part)
    {
        if (IsDestroyed || part is null || part.isDestroyed)
        {
            return false;
        }

        if (!_parts.Contains(part))
        {
            _parts.Add(part);
        }

        _runtime.RegisterNativePart(this, part);
        return true;
    }

    private void Raise(Func<NativeAd, Action?> handlers) => _runtime.Raise(() =>
    {
        if (!IsDestroyed)
        {
            handlers(this)?.Invoke();
        }
    });
}
