namespace AudioGen.Synth;

/// <summary>Raised-cosine ramps: they start and end with zero slope, so no edge clicks.</summary>
internal static class Envelope
{
    public static double Attack(double t, double seconds) =>
        t >= seconds ? 1 : Ramp(t / seconds);

    /// <summary>1 while the note is held, then down to 0 over the release time.</summary>
    public static double Release(double t, double hold, double seconds) =>
        t <= hold ? 1 : t >= hold + seconds ? 0 : 1 - Ramp((t - hold) / seconds);

    /// <summary>0 at x = 0 to 1 at x = 1.</summary>
    public static double Ramp(double x) => (1 - Math.Cos(Math.PI * Math.Clamp(x, 0, 1))) / 2;
}
