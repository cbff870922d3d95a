namespace Rollway.Ads;

/// <summary>What a rewarded video says the viewer earned. The game only cares that it came.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type ?? "";
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}
