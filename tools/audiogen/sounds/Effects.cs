using AudioGen.Synth;

namespace AudioGen.Sounds;

/// <summary>
/// The five one-shot effects. Each is a few sine partials and a little filtered noise; levels
/// are set so the tap is the firmest, the menu click the softest, and the chime the brightest.
/// </summary>
internal static class Effects
{
    /// <summary>A soft button tap: a short falling "tok" with a faint papery click on top.</summary>
    public static double[] ButtonTap(Random32 random)
    {
        var buffer = new SampleBuffer(0.14, looping: false);
        Sweep.Play(buffer, 0, fromHz: 900, toHz: 520, glideSeconds: 0.012, attackSeconds: 0.002, decaySeconds: 0.025, level: 1);
        Sweep.Play(buffer, 0, fromHz: 1800, toHz: 1040, glideSeconds: 0.012, attackSeconds: 0.002, decaySeconds: 0.012, level: 0.2);
        Noise.Play(buffer, random, 0, 0.03, _ => 3000, q: 1.5, t => 0.3 * Envelope.Attack(t, 0.001) * Math.Exp(-t / 0.004));
        return Mastering.Effect(buffer, peak: 0.7);
    }

    /// <summary>A light menu click: a rising breath of air under a small, soft tick.</summary>
    public static double[] MenuWhoosh(Random32 random)
    {
        var buffer = new SampleBuffer(0.22, looping: false);
        Noise.Play(buffer, random, 0, 0.21, t => 700 + 1900 * Math.Min(t / 0.18, 1), q: 2,
            t => t < 0.06 ? Envelope.Ramp(t / 0.06) : 1 - Envelope.Ramp((t - 0.06) / 0.14));
        var tick = new Instrument(0.0015, 0.02, [new Partial(1, 1, 0.01)]);
        tick.Play(buffer, 0, 1400, holdSeconds: 0.04, level: 0.35);
        return Mastering.Effect(buffer, peak: 0.42);
    }

    /// <summary>A language or country pick: two gentle notes a fifth apart, rising.</summary>
    public static double[] TwoNoteBlip()
    {
        var buffer = new SampleBuffer(0.42, looping: false);
        var blip = new Instrument(0.004, 0.08, [new Partial(1, 1, 0.14), new Partial(2, 0.15, 0.06)]);
        blip.Play(buffer, 0, Pitch.Hz(76), holdSeconds: 0.10, level: 1);      // E5
        blip.Play(buffer, 0.11, Pitch.Hz(83), holdSeconds: 0.16, level: 1);   // B5
        return Mastering.Effect(buffer, peak: 0.6);
    }

    /// <summary>An unlock or reward: a quick rising major arpeggio of bell tones with a sparkle on top.</summary>
    public static double[] UnlockChime()
    {
        var buffer = new SampleBuffer(1.4, looping: false);
        var bell = new Instrument(0.003, 0.3,
            [new Partial(1, 1, 0.3), new Partial(2, 0.35, 0.18), new Partial(3, 0.12, 0.09)]);
        var last = bell with { Partials = [new Partial(1, 1, 0.4), new Partial(2, 0.35, 0.22), new Partial(3, 0.12, 0.1)] };
        bell.Play(buffer, 0.000, Pitch.Hz(72), holdSeconds: 0.5, level: 0.8);   // C5
        bell.Play(buffer, 0.075, Pitch.Hz(76), holdSeconds: 0.5, level: 0.8);   // E5
        bell.Play(buffer, 0.150, Pitch.Hz(79), holdSeconds: 0.5, level: 0.8);   // G5
        last.Play(buffer, 0.225, Pitch.Hz(84), holdSeconds: 0.9, level: 1);     // C6
        var sparkle = new Instrument(0.002, 0.1, [new Partial(1, 1, 0.15)]);
        sparkle.Play(buffer, 0.23, Pitch.Hz(100), holdSeconds: 0.4, level: 0.12); // E7
        return Mastering.Effect(buffer, peak: 0.8, fadeOutSeconds: 0.25);
    }

    /// <summary>A job done: a soft work thud, then two coins landing.</summary>
    public static double[] JobDone(Random32 random)
    {
        var buffer = new SampleBuffer(0.75, looping: false);
        Sweep.Play(buffer, 0, fromHz: 160, toHz: 70, glideSeconds: 0.04, attackSeconds: 0.003, decaySeconds: 0.06, level: 1);
        Sweep.Play(buffer, 0, fromHz: 320, toHz: 140, glideSeconds: 0.04, attackSeconds: 0.003, decaySeconds: 0.03, level: 0.3);
        Noise.Play(buffer, random, 0, 0.08, _ => 400, q: 0.8, t => 0.3 * Envelope.Attack(t, 0.002) * Math.Exp(-t / 0.015));
        // Coins ring with partials that are not whole multiples: that is what makes them sound metallic.
        var coin = new Instrument(0.001, 0.1,
            [new Partial(1, 1, 0.18), new Partial(1.52, 0.55, 0.12), new Partial(2.11, 0.35, 0.08), new Partial(2.63, 0.2, 0.06)]);
        coin.Play(buffer, 0.10, Pitch.Hz(96), holdSeconds: 0.4, level: 0.6);   // C7
        coin.Play(buffer, 0.22, Pitch.Hz(100), holdSeconds: 0.4, level: 0.55); // E7
        return Mastering.Effect(buffer, peak: 0.75, fadeOutSeconds: 0.1);
    }
}
