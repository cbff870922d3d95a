namespace Rollway.Run;

/// <summary>
/// The texts of one climbing counter. Past the small shared texts (a player with many banked
/// coins) it makes the next few thousand at once, so the run never builds one per coin.
/// </summary>
public sealed class CounterText
{
    private const int Ahead = 4096;
    private string[] texts = [];
    private int start;

    public string Of(int value)
    {
        if ((uint)value < NumberText.Small) return NumberText.Of(value);
        long i = (long)value - start;
        if (i < 0 || i >= texts.Length)
        {
            start = value;
            texts = NumberText.Make(value, (int)Math.Min(Ahead, (long)int.MaxValue - value + 1));
            i = 0;
        }
        return texts[i];
    }
}
