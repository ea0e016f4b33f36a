using Streetwise.Platform;

namespace Streetwise.Game;

/// <summary>Reads profile flags by their variable names, for the tables of requirements.</summary>
public static class ProfileFlags
{
    public static bool All(ProfileStore profile, string[] names)
    {
        foreach (var n in names)
            if (!profile.GetFlag(n)) return false;
        return true;
    }
}
