using System.Text.Json;

namespace Streetwise.Engine;

/// <summary>What a host tells of itself in the automation state (the window: frames drawn, focus, rest).</summary>
public interface IHostStatus
{
    void WriteState(Utf8JsonWriter w);
}
