using Streetwise.Engine;
using Streetwise.Platform;

namespace Streetwise.UI;

/// <summary>Shows one quiet notice while progress cannot be written to disk, and hides it once a save works.</summary>
public sealed class SaveNotice(ProfileStore profile, SettingsStore settings, Node notice) : Behaviour
{
    private readonly Node _notice = notice;

    public override void OnGUI()
    {
        var failing = profile.SavingFailing || settings.SavingFailing;
        if (_notice.ActiveSelf != failing) _notice.SetActive(failing);
    }
}
