namespace Rollway.Ads;

/// <summary>What an ad load asks for: a few targeting keywords and nothing else.</summary>
public sealed class AdRequest
{
    private readonly string[] keywords;

    private AdRequest(string[] keywords) => this.keywords = keywords;

    public IReadOnlyList<string> Keywords => keywords;

    public sealed class Builder
    {
        private readonly List<string> keywords = new();

        public Builder AddKeyword(string keyword)
        {
            if (!string.IsNullOrEmpty(keyword)) keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new(keywords.ToArray());
    }
}
