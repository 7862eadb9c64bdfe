namespace Restack.Desktop.Tests.Text;

/// <summary>A line in each of the game's languages, using the letters that set it apart, and the reminder texts with their emoji.</summary>
internal static class SampleTexts
{
    /// <summary>
    /// Many lines end, after a dash, with letters beyond plain ASCII, so a font that lacks one of
    /// them shows up even if the sentence itself does not use it. The Arabic and Hebrew lines end
    /// in digits, which read left to right inside right-to-left text, and the Chinese line has no
    /// spaces at all. When editing, keep such features: Turkish needs both ı and İ, and Catalan its
    /// l·l. The array is readonly only as a reference; its elements can still be overwritten, which
    /// every reader would then see.
    /// </summary>
    public static readonly (string Code, string Text)[] Languages =
    [
        ("af", "Bou die model weer op, sny vir sny. Vlak 3 – ê ë ô"),
        ("ar", "أعد بناء النموذج شريحة بعد شريحة! المستوى 12"),
        ("eu", "Eraiki berriro eredua, xerraz xerra. 5. maila – ñ"),
        ("be", "Збудуй мадэль зноў, скібку за скібкай. Узровень 3 – ў і"),
        ("bg", "Построй модела отново, парче по парче. Ниво 4 – ъ щ"),
        ("ca", "Torna a construir el model, llesca a llesca. Nivell 5 – ç l·l"),
        ("zh", "一片一片地重新搭建模型。第12关"),
        ("cs", "Postav model znovu, plátek po plátku. Úroveň 7 – ř ů ě"),
        ("da", "Byg modellen igen, skive for skive. Niveau 2 – æ ø å"),
        ("nl", "Bouw het model opnieuw, plak voor plak. Niveau 6 – ë ĳ"),
        ("en", "Build the model again, slice by slice. Level 12"),
        ("et", "Ehita mudel uuesti, viil viilu haaval. Tase 8 – õ ä ö ü š ž"),
        ("fi", "Rakenna malli uudelleen, viipale kerrallaan. Taso 4 – ä ö"),
        ("fr", "Reconstruis le modèle, tranche après tranche. Niveau 3 – œ ç à"),
        ("de", "Baue das Modell wieder auf, Scheibe für Scheibe. Größe 9"),
        ("el", "Χτίσε ξανά το μοντέλο, φέτα φέτα. Επίπεδο 8 – ΐ ώ"),
        ("he", "בנה שוב את הדגם, פרוסה אחר פרוסה! שלב 12"),
        ("hu", "Építsd újra a modellt, szeletről szeletre. Szint 6 – ő ű"),
        ("is", "Byggðu líkanið aftur, sneið fyrir sneið. Borð 2 – þ æ ö"),
        ("id", "Bangun kembali modelnya, irisan demi irisan. Level 9"),
        ("it", "Ricostruisci il modello, fetta dopo fetta. Livello 10 – è ù"),
        ("ja", "スライスを一枚ずつ重ねて、モデルを作り直そう。レベル5"),
        ("ko", "조각을 하나씩 쌓아 모델을 다시 만드세요. 레벨 5"),
        ("lv", "Uzbūvē modeli no jauna, šķēli pa šķēlei. Līmenis 3 – ģ ķ ļ ņ"),
        ("lt", "Vėl sukonstruok modelį, griežinėlis po griežinėlio. Lygis 4 – ą č ę ų ū"),
        ("no", "Bygg modellen igjen, skive for skive. Nivå 7 – æ ø"),
        ("pl", "Zbuduj model od nowa, plasterek po plasterku. Poziom 2 – ą ć ę ł ń ś ź ż"),
        ("pt", "Reconstrua o modelo, fatia por fatia. Nível 11 – ã õ ç"),
        ("ro", "Construiește din nou modelul, felie cu felie. Nivelul 5 – ă â î ș ț"),
        ("ru", "Собери модель заново, ломтик за ломтиком. Уровень 12 – ё"),
        ("sk", "Postav model znova, plátok po plátku. Úroveň 6 – ä ľ ŕ ô"),
        ("sl", "Ponovno sestavi model, rezino za rezino. Raven 3 – č š ž"),
        ("es", "¡Reconstruye el modelo, rebanada a rebanada! Nivel 4 – ñ ¿?"),
        ("sv", "Bygg modellen igen, skiva för skiva. Nivå 9 – å ä ö"),
        ("th", "สร้างโมเดลใหม่อีกครั้ง ทีละชิ้น ด่านที่ 5"),
        ("tr", "Modeli yeniden, dilim dilim kur. Seviye 8 – ğ ı İ ş"),
        ("uk", "Збудуй модель знову, скибку за скибкою. Рівень 3 – ї є ґ"),
        ("vi", "Hãy xây lại mô hình, từng lát một. Cấp độ 7 – ế ộ ữ"),
    ];

    /// <summary>The reminder titles and bodies as the game ships them, joiners and selectors included.</summary>
    public static readonly string[] Reminders =
    [
        "👀Where are you?👀",
        "It is time to see the builders🥳",
        "\U0001F468\u200D\U0001F692Are you a good builder?🤗",
        "Come back to me & discover your talent💪",
        "🤔Just guessing🍊",
        "The next models you can build?\u2603\uFE0F\U0001F54D\U0001F34A",
        "🤗Daily relaxing🍊",
        "It is time to relax with Zorvik!🤗🤗🤗",
        "🍊Do you wanna try?💪",
        "It's quite difficult to build a new model\U0001F646\u200D",
    ];
}
