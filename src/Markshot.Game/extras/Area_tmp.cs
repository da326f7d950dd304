using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Room templates for the four sides and the areas registered by <see cref="Add_PA"/>.</summary>
public sealed class Area_tmp : Behaviour
{
    public List<SceneObject> bRooms = [];
    public List<SceneObject> fRooms = [];
    public List<SceneObject> lRooms = [];
    public List<SceneObject> rRooms = [];
    public SceneObject empty_PA = null!;
    public List<SceneObject> areas = [];
}
