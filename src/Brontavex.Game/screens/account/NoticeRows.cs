namespace Brontavex.Game.screens.account;

/// <summary>Notices that take room in their card only while they say something.</summary>
public sealed class NoticeRows : Component
{
    public Text[] notices = [];

    protected override void LateUpdate()
    {
        foreach (var notice in notices)
        {
            bool said = notice.text.Length > 0;
            if (notice.gameObject.activeSelf != said)
            {
                notice.gameObject.SetActive(said);
            }
        }
    }
}
