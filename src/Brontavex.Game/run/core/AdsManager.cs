using Brontavex.Engine;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.run;

/// <summary>
/// The advertisement hooks beside the run controller. Without an advertisement service a request
/// only counts and logs; the service's close and completion calls come back through the hooks.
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

    public void showInterstitialButtonPress()
    {
        interstitialRequests++;
        Log.LogDebug("Interstitial advertisement requested");
    }

    /// <summary>The service closed the interstitial: the held restart goes ahead.</summary>
    public void InterstitialClosed(string advertiser) => gmScript?.RestartLevel();

    public void showRewardRestartButtonPress()
    {
        rewardRestartRequests++;
        Log.LogDebug("Rewarded restart advertisement requested");
    }

    public void CompleteMethodRestart(bool complete)
    {
        if (complete)
        {
            gmScript?.RestartLevel();
        }
    }
}
