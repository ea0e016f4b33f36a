using Streetwise.Platform;

namespace Streetwise.Game;

/// <summary>Reads profile flags by their variable names, for the tables of requirements.</summary>
public static class ProfileFlags
{
    public static bool Get(string name) => GameContext.Current.Profile.GetFlag(name);

    public static void Set(string name, bool value) => GameContext.Current.Profile.SetFlag(name, value);

    public static bool All(string[] names)
    {
        foreach (var n in names)
            if (!Get(n)) return false;
        return true;
    }
}
