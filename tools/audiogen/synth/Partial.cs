namespace AudioGen.Synth;

/// <summary>One sine component of a tone: a multiple of the note's pitch, its level and how fast it dies away.</summary>
internal readonly record struct Partial(double Ratio, double Level, double DecaySeconds);
