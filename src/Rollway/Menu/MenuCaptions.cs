using Rollway.I18n;

namespace Rollway.Menu;

/// <summary>
/// Captions of the title screen and its dialogs that sit outside the scene phrase tables (mode
/// names, the legal-terms and credits texts). The credits panel also shows in the gameplay
/// scenes, so these are not tied to one scene's table.
/// </summary>
public static class MenuCaptions
{
    public enum Id
    {
        Levels, Survival, Tournament, Players, Play, Settings, Reset, Exit, Language,
        LegalTitle, LegalBody, Accept, Decline, PrivacyPolicy, TermsOfService,
        ResetConfirm, ResetKeep, LeaveConfirm, LeaveBack, ResetTitle, LeaveTitle,
        CreditsTitle, CreditsMadeBy, CreditsFonts, CreditsThanks, Close, Count,
    }

    // EN, AR, UR, HI
    private static readonly string[][] table =
    {
        new[] { "LEVELS", "المراحل", "لیولز", "लेवल" },
        new[] { "SURVIVAL", "البقاء", "سروائیول", "सर्वाइवल" },
        new[] { "TOURNAMENT", "البطولة", "ٹورنامنٹ", "टूर्नामेंट" },
        new[] { "Players", "اللاعبون", "کھلاڑی", "खिलाड़ी" },
        new[] { "PLAY", "العب", "کھیلیں", "खेलें" },
        new[] { "Settings", "الإعدادات", "ترتیبات", "सेटिंग्स" },
        new[] { "Reset", "إعادة ضبط", "ری سیٹ", "रीसेट" },
        new[] { "Exit", "خروج", "باہر نکلیں", "बाहर निकलें" },
        new[] { "Language", "اللغة", "زبان", "भाषा" },
        new[] { "Welcome to Rollway", "مرحبًا بك في رولواي", "رول وے میں خوش آمدید", "रोलवे में आपका स्वागत है" },
        new[]
        {
            "Before you play, please read and accept our Privacy Policy and Terms of Service.",
            "قبل أن تلعب، يرجى قراءة سياسة الخصوصية وشروط الخدمة والموافقة عليها.",
            "کھیلنے سے پہلے براہ کرم ہماری پرائیویسی پالیسی اور شرائطِ خدمت پڑھ کر قبول کریں۔",
            "खेलने से पहले कृपया हमारी गोपनीयता नीति और सेवा की शर्तें पढ़ें और स्वीकार करें।",
        },
        new[] { "Accept", "موافق", "قبول کریں", "स्वीकार करें" },
        new[] { "Decline", "رفض", "انکار", "अस्वीकार" },
        new[] { "Privacy Policy", "سياسة الخصوصية", "پرائیویسی پالیسی", "गोपनीयता नीति" },
        new[] { "Terms of Service", "شروط الخدمة", "شرائطِ خدمت", "सेवा की शर्तें" },
        new[] { "Reset", "إعادة ضبط", "ری سیٹ", "रीसेट" },
        new[] { "Keep", "احتفظ", "رکھیں", "रखें" },
        new[] { "Leave", "مغادرة", "چھوڑیں", "छोड़ें" },
        new[] { "Back", "رجوع", "واپس", "वापस" },
        new[] { "Reset progress", "إعادة ضبط التقدم", "پیش رفت ری سیٹ", "प्रगति रीसेट" },
        new[] { "Are you sure?", "هل أنت متأكد؟", "کیا آپ کو یقین ہے؟", "क्या आप निश्चित हैं?" },
        new[] { "Credits", "شكر وتقدير", "کریڈٹس", "क्रेडिट्स" },
        new[] { "Made by the Rollway team", "صنعها فريق رولواي", "رول وے ٹیم کی تخلیق", "रोलवे टीम द्वारा निर्मित" },
        new[] { "Fonts: Noto Sans, SIL Open Font License", "الخطوط: Noto Sans، رخصة SIL المفتوحة", "فونٹس: Noto Sans، SIL اوپن فونٹ لائسنس", "फ़ॉन्ट: Noto Sans, SIL ओपन फ़ॉन्ट लाइसेंस" },
        new[] { "Thanks for playing!", "شكرًا لأنك تلعب!", "کھیلنے کا شکریہ!", "खेलने के लिए धन्यवाद!" },
        new[] { "Close", "إغلاق", "بند کریں", "बंद करें" },
    };

    /// <summary>The caption as stored; English for a language outside 0-3.</summary>
    public static string Raw(Id id, int languageIndex)
    {
        int row = (int)id;
        if ((uint)row >= (uint)table.Length) return "";
        return table[row][LanguageManager.EffectiveLanguage(languageIndex)];
    }

    /// <summary>The caption ready to draw: Arabic and Urdu joined by the shaper.</summary>
    public static string Final(Id id, int languageIndex)
    {
        var raw = Raw(id, languageIndex);
        return LanguageManager.IsRightToLeft(languageIndex) ? LanguageManager.Shape(raw) : raw;
    }
}
