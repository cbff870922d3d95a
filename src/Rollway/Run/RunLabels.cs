using Rollway.Engine;

namespace Rollway.Run;

/// <summary>
/// The run screens' fixed captions, filled in the saved language by the label table. The names
/// are the labels' names in the phrase tables, so they keep their spelling.
/// </summary>
public sealed class RunLabels
{
    public Text timeTextStatic = null!;
    public Text? creditsTextStatic;
    public Text musicTextStatic = null!;
    public Text soundTextStatic = null!;
    public Text glowFxTextStatic = null!;
    public Text controlTextStatic = null!;
    public Text sensitivityTextStatic = null!;
    public Text controlTextTouchStatic = null!;
    public Text controlTextTiltStatic = null!;
    public Text timeOnOverTextStatic = null!;
    public Text bestTimeOnOverTextStatic = null!;
    public Text collectedCoinsStatic = null!;
    public Text askToReturnToMainStatic = null!;
    public Text requiredTimeOnOverStatic = null!;
    public Text watchAdForRebuyTextStatic = null!;
    public Text questionOfferForRevive_01 = null!;
    public Text questionOfferForRevive_02 = null!;
    public Text questionOfferForRevive_Warning = null!;
    public Text finishGameCongratsStaticText = null!;

    /// <summary>English and Hindi read the questions at normal spacing; the Arabic scripts closer.</summary>
    public void ApplyLineSpacing(int language)
    {
        if (language == 0 || language == 3)
        {
            SetSpacing(askToReturnToMainStatic, 1f); SetSpacing(questionOfferForRevive_Warning, 1f);
            SetSpacing(watchAdForRebuyTextStatic, 1f); SetSpacing(questionOfferForRevive_01, 1f); SetSpacing(questionOfferForRevive_02, 1f);
        }
        else
        {
            SetSpacing(askToReturnToMainStatic, -1f); SetSpacing(questionOfferForRevive_Warning, -1f);
            SetSpacing(questionOfferForRevive_01, -1f); SetSpacing(questionOfferForRevive_02, -1f);
        }
    }

    private static void SetSpacing(Text? t, float spacing) { if (t != null) t.LineSpacing = spacing; }
}
