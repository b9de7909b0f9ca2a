using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>Entities of one name that appeared in the scene since the last look (template copies: shots, explosions).</summary>
public sealed class NewEntities(Scene scene, string name)
{
    private readonly HashSet<Entity> seen = [.. scene.Entities.Where(e => e.Name == name)];

    public List<Entity> Since()
    {
        var fresh = new List<Entity>();
        foreach (var e in scene.Entities)
        {
            if (e.Name == name && seen.Add(e))
            {
                fresh.Add(e);
            }
        }

        return fresh;
    }
}
