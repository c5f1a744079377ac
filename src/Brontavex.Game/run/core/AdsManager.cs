using Brontavex.Game.platform;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.run.core;

/// <summary>
/// The advertisement hooks beside the run controller, served by the sponsor card. With
/// advertisements off in the settings, every request is counted and does nothing.
/// </summary>
public sealed class AdsManager : Component
{
    public GameManager? gmScript;

    /// <summary>While set, the continue countdown holds.</summary>
    public bool showAd;

    /// <summary>Interstitial advertisements asked for on this screen.</summary>
    public int interstitialRequests;

    /// <summary>Rewarded restart advertisements asked for on this screen.</summary>
    public int rewardRestartRequests;

    protected override void Awake() => gmScript = GetComponent<GameManager>();

    public AdSettings settings => World.Services.TryGet(out AdSettings s) ? s : s_defaults;

    public bool adsEnabled => settings.Enabled;

    private static readonly AdSettings s_defaults = new();

    /// <summary>The offer's advertisement button: the countdown holds while the card shows.</summary>
    public void showRewardedButtonPress()
    {
        if (!adsEnabled || SponsorCard.Current(World) != null)
        {
            return;
        }
        showAd = true;
        SponsorCard.Show(World, AdKind.Rewarded, settings.RewardedSeconds, CompleteMethod);
    }

    /// <summary>The rewarded card ended: watched, the run continues; closed early, the offer is as it was.</summary>
    public void CompleteMethod(bool completed)
    {
        if (isDestroyed)
        {
            return;
        }
        showAd = true;
        if (completed)
        {
            gmScript?.ComeBackWithAds();
        }
        else
        {
            showAd = false;
        }
    }

    public void showInterstitialButtonPress()
    {
        interstitialRequests++;
        Log.LogDebug("Interstitial advertisement requested");
        if (adsEnabled)
        {
            SponsorCard.Show(World, AdKind.Interstitial, settings.InterstitialSeconds, OnInterstitialEnd);
        }
    }

    /// <summary>The service closed the interstitial: the held restart goes ahead.</summary>
    public void InterstitialClosed(string advertiser) => gmScript?.RestartLevel();

    public void showRewardRestartButtonPress()
    {
        rewardRestartRequests++;
        Log.LogDebug("Rewarded restart advertisement requested");
        if (adsEnabled)
        {
            SponsorCard.Show(World, AdKind.RewardedRestart, settings.RewardedSeconds, CompleteMethodRestart);
        }
    }

    public void CompleteMethodRestart(bool complete)
    {
        if (complete && !isDestroyed)
        {
            gmScript?.RestartLevel();
        }
    }

    // A card asked for by a screen that has since gone (a restart went ahead meanwhile) restarts nothing.
    private void OnInterstitialEnd(bool watched)
    {
        if (!isDestroyed)
        {
            InterstitialClosed("Brontavex");
        }
    }
}
