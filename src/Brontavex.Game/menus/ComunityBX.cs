using Brontavex.Game.platform;

namespace Brontavex.Game.menus;

/// <summary>The community panel and its two outside links, opened in the system browser.</summary>
public sealed class ComunityBX : Component
{
    public string PRIVACY_URL = "";
    public string DISCORD_COMUNITY_URL = "";
    public GameObject? PanelComunity;

    protected override void Start() => PanelComunity?.SetActive(false);

    public void OpenPanelComunity() => PanelComunity?.SetActive(true);

    public void BackButton() => PanelComunity?.SetActive(false);

    /// <summary>
    /// Reads the address at each call, so a value set after Start still counts.
    /// </summary>
    public bool buttonDiscord() => ExternalLinks.Open(World, DISCORD_COMUNITY_URL, Log);

    public bool buttonPrivacy() => ExternalLinks.Open(World, PRIVACY_URL, Log);
}
