using System.Globalization;

namespace Streetwise.Bench;

/// <summary>One line of the table: a figure, its floor and how far from the floor it may be.</summary>
public sealed record Figure(string Name, double Value, double Floor, double Goal, Figure.Kind GoalKind)
{
    public enum Kind
    {
        /// <summary>The figure may be at most Goal times the floor.</summary>
        Ratio,
        /// <summary>The figure may be at most the floor plus Goal.</summary>
        Margin,
    }

    public bool Met => GoalKind == Kind.Ratio ? Value <= Floor * Goal : Value <= Floor + Goal;

    public string Comparison => GoalKind == Kind.Ratio
        ? (Value / Floor).ToString("0.00", CultureInfo.InvariantCulture) + "×"
        : (Value - Floor >= 0 ? "+" : "") + (Value - Floor).ToString("0.0##", CultureInfo.InvariantCulture);

    public string GoalText => GoalKind == Kind.Ratio
        ? "≤ " + Goal.ToString("0.0#", CultureInfo.InvariantCulture) + "×"
        : "≤ +" + Goal.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Prints the figures as a Markdown table.</summary>
    public static void PrintTable(TextWriter w, IEnumerable<Figure> figures)
    {
        w.WriteLine("| figure | value | floor | ratio or difference | goal | met |");
        w.WriteLine("|---|---:|---:|---:|---|---|");
        foreach (var f in figures)
            w.WriteLine($"| {f.Name} | {Num(f.Value)} | {Num(f.Floor)} | {f.Comparison} | {f.GoalText} | {(f.Met ? "yes" : "no")} |");
    }

    private static string Num(double v) => v.ToString(Math.Abs(v) >= 100 ? "0.0" : "0.000", CultureInfo.InvariantCulture);
}
