using Flicko.Platform.Engine;

namespace Flicko.Client.Screens;

/// <summary>Lists are rebuilt from a template row whose copies carry "Clone" in their names.</summary>
public static class ListRows
{
    /// <summary>Destroys the copies under the template's parent that match; the template itself stays.</summary>
    public static void RemoveCopies(SceneObject template, Func<SceneObject, bool>? alsoRequire = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.Parent is not { } parent)
        {
            return;
        }
        foreach (var row in parent.Children.ToList())
        {
            if (row.Name.Contains("Clone", StringComparison.Ordinal) && (alsoRequire?.Invoke(row) ?? true))
            {
                SceneObject.Destroy(row);
            }
        }
    }

    /// <summary>A copy of the template appended under its parent and shown.</summary>
    public static SceneObject AddCopy(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var row = SceneObject.Instantiate(template, template.Parent);
        row.SetActive(true);
        return row;
    }
}
