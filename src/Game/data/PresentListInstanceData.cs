/*
 * Builds one present from a server table for PresentListCache. Parse either fills the object from
 * a complete table or returns it with its defaults.
 */
namespace Lanefall.Game.Data;

/// <summary>One present waiting in the box; read only when all seven keys are present.</summary>
public sealed class PresentListInstanceData
{
    /// <summary>
    /// These are the keys Parse reads; a field added there needs its key here too, or the
    /// completeness check will not cover it.
    /// </summary>
    static readonly string[] Keys = ["present_id", "category_type", "category_id", "name", "description", "num", "limit_date"];

    public int PresentId { get; set; }
    public int CategoryType { get; set; }
    public int CategoryId { get; set; }
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public int Num { get; set; }
    public DateTime LimitDate { get; set; } = DateTime.MinValue;

    public static PresentListInstanceData Parse(ServerObject o)
    {
        var r = new PresentListInstanceData();
        // The caller gets an object with PresentId 0, not null, and still adds it to its list.
        if (!o.HasAll(Keys)) return r;
        r.PresentId = o.Int("present_id");
        r.CategoryType = o.Int("category_type");
        r.CategoryId = o.Int("category_id");
        r.Name = o.Text("name");
        r.Description = o.Text("description");
        r.Num = o.Int("num");
        r.LimitDate = o.LenientDate("limit_date");
        return r;
    }
}
