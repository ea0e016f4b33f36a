using Streetwise.Engine;

namespace Streetwise.UI;

/// <summary>A pop-up that removes itself, with everything on it, when the player dismisses it.</summary>
public sealed class Uyari : Behaviour
{
    public void Destroy() => Node.Destroy();
}
