using Rollway.Engine;

namespace Rollway.Panels;

/// <summary>A yes/no panel that knows nothing of what it confirms; the scene fills both lists.</summary>
public sealed class AskToReturnToMenuScript : Behaviour
{
    internal Button acceptOfferButton = null!;
    internal Button declineOfferButton = null!;
    public readonly List<Action> AcceptOfferFunctions = new();
    public readonly List<Action> DeclineOfferFunctions = new();

    /// <summary>The scene gives the panel its two buttons before it wakes.</summary>
    public void SetButtons(Button accept, Button decline)
    {
        acceptOfferButton = accept;
        declineOfferButton = decline;
    }

    protected override void Awake()
    {
        RunPanelCalls.Wire(acceptOfferButton, () => Run(AcceptOfferFunctions));
        RunPanelCalls.Wire(declineOfferButton, () => Run(DeclineOfferFunctions));
    }

    private static void Run(List<Action> operations)
    {
        // Copy first: an operation may load a scene or change the list.
        var ops = operations.ToArray();
        for (int i = 0; i < ops.Length; i++) ops[i]?.Invoke();
    }
}
