/*
 * Indexes the templates by id once, at construction, and answers lookups from that dictionary; the
 * number getters go through Find, so an unknown id reads as 0.
 */
namespace Lightfoot.Game.Level;

/// <summary>The level templates by id; an unknown id holds nothing.</summary>
public sealed class TemplateCatalog : ITemplateCatalog
{
    readonly Dictionary<string, TemplateInfo> byId = new(StringComparer.Ordinal);

    public TemplateCatalog(IEnumerable<TemplateInfo> templates)
    {
        // A later template with the same id replaces the earlier one instead of throwing.
        foreach (var t in templates) byId[t.id] = t;
    }

    public IReadOnlyCollection<TemplateInfo> Templates => byId.Values;

    public bool Contains(string id) => byId.ContainsKey(id);

    public TemplateInfo? Find(string id) => byId.GetValueOrDefault(id);

    public int GetGuardCount(string templateId) => Find(templateId)?.guards ?? 0;
    public int GetAlarmCount(string templateId) => Find(templateId)?.alarms ?? 0;
    public int GetMoneyGain(string templateId) => Find(templateId)?.moneyGain ?? 0;
}
