using System.Globalization;

namespace Redline.Tests.Shared;

/// <summary>A scrape in Prometheus's text format, read the way a scraper reads it: one sample per line.</summary>
public sealed class PrometheusText
{
    private readonly List<(string Name, string Labels, double Value)> _samples = [];

    public PrometheusText(string text)
    {
        Text = text;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var space = line.LastIndexOf(' ');
            var series = line[..space];
            var value = double.Parse(line[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
            var brace = series.IndexOf('{');
            _samples.Add(brace < 0 ? (series, "", value) : (series[..brace], series[(brace + 1)..^1], value));
        }
    }

    public string Text { get; }

    /// <summary>The sum of the samples of <paramref name="name"/> whose labels contain every one of <paramref name="labels"/> (e.g. code="409").</summary>
    public double Sum(string name, params string[] labels)
    {
        var matching = _samples.Where(s => s.Name == name && labels.All(l => s.Labels.Contains(l, StringComparison.Ordinal))).ToList();
        Assert.True(matching.Count > 0, $"no sample {name}{{{string.Join(',', labels)}}} in the scrape:\n{Text}");
        return matching.Sum(s => s.Value);
    }

    public bool Has(string name) => _samples.Any(s => s.Name == name);

    public static async Task<PrometheusText> ScrapeAsync(HttpClient http, Uri address)
    {
        var text = await http.GetStringAsync(new Uri(address, "/metrics"));
        return new PrometheusText(text);
    }
}
