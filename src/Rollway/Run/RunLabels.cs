using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Run;

/// <summary>
/// The run screens' fixed captions, filled in the saved language by the label table. Each name,
/// camel-cased, is its label's "use" entry in the scenes' phrase tables: a renamed field renames
/// that entry too (the table refuses a name it does not have).
/// </summary>
public sealed class RunLabels
{
    public Text TimeTextStatic = null!;
    public Text TimeOnOverTextStatic = null!;
    public Text BestTimeOnOverTextStatic = null!;
    public Text CollectedCoinsStatic = null!;
    public Text AskToReturnToMainStatic = null!;
    public Text RequiredTimeOnOverStatic = null!;
    public Text WatchAdForRebuyTextStatic = null!;
    public Text QuestionOfferForRevive_01 = null!;
    public Text QuestionOfferForRevive_02 = null!;
    public Text QuestionOfferForRevive_Warning = null!;
    public Text FinishGameCongratsStaticText = null!;

    /// <summary>English and Hindi read the questions at normal spacing; the Arabic scripts closer.</summary>
    public void ApplyLineSpacing(Language language)
    {
        if (!language.IsRightToLeft())
        {
            SetSpacing(AskToReturnToMainStatic, 1f); SetSpacing(QuestionOfferForRevive_Warning, 1f);
            SetSpacing(WatchAdForRebuyTextStatic, 1f); SetSpacing(QuestionOfferForRevive_01, 1f); SetSpacing(QuestionOfferForRevive_02, 1f);
        }
        else
        {
            SetSpacing(AskToReturnToMainStatic, -1f); SetSpacing(QuestionOfferForRevive_Warning, -1f);
            SetSpacing(QuestionOfferForRevive_01, -1f); SetSpacing(QuestionOfferForRevive_02, -1f);
        }
    }

    private static void SetSpacing(Text? t, float spacing) { if (t != null) t.LineSpacing = spacing; }
}
