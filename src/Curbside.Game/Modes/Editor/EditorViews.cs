/*
 * Draws an editor level as scene objects and keeps nothing of the level itself beyond the object
 * references it uses as keys. The constructor builds the marker and prop meshes once, and the
 * views of every level shown later share them. Sync compares the level's objects with the standing
 * views by reference, destroys and makes only the difference, then poses the selection frame and
 * handle. ShowSpots runs apart from Sync and depends only on the map, so a caller changing maps
 * has to call it again for the outlines to follow.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Content;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Meshes;
using Curbside.Game.Content.Props;
using Curbside.Game.Core;

namespace Curbside.Game.Modes.Editor;

/// <summary>
/// What the editor shows of the level on the map: one object per placed object, drawn only (no body, no rule),
/// and a frame under the selected one with its turn handle in front. <see cref="Sync"/> brings them in step with
/// a new state: an object the step left as it was keeps its view, so placing the 200th object makes one view.
/// </summary>
public sealed class EditorViews
{
    /// <summary>How far ahead of the selected object its turn handle stands, metres.</summary>
    public const float HandleReach = 4f;

    private static readonly Color StartColor = new(0.25f, 0.6f, 1f);
    private static readonly Color SelectColor = new(1f, 0.85f, 0.1f);
    private static readonly Color PromptColor = new(0.2f, 0.45f, 1f);

    private readonly GameContent content;
    private readonly Transform root;
    /// <summary>
    /// Keyed by reference, not by value: two objects with equal contents, such as two cones on one
    /// point, still need a view each, and an edited copy must count as a new object.
    /// </summary>
    private readonly Dictionary<EditorObject, GameObject> views = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Working space for Sync, a field so that it is reused between calls; it is empty again once
    /// Sync ends.
    /// </summary>
    private readonly Dictionary<EditorObject, GameObject> kept = new(ReferenceEqualityComparer.Instance);
    private readonly GameObject selection;
    private readonly GameObject handle;
    private readonly Mesh startMesh;
    private readonly Mesh promptMesh;
    private readonly Mesh gateMesh;
    private readonly Mesh lightMesh;
    private readonly Mesh coneMesh;
    private readonly Mesh coneMark;
    private readonly Mesh gateMark;
    private readonly Mesh lightMark;
    private readonly Mesh spotMark;
    private GameObject? spots;
    /// <summary>
    /// Name of the map the outlines were last built for. It is not cleared when they are destroyed,
    /// so it means something only while spots is alive.
    /// </summary>
    private string? spotsOf;

    public EditorViews(GameContent content, Transform parent)
    {
        this.content = content;
        root = new GameObject("Placed", parent).Transform;
        // A car-sized rectangle with a triangle on its +Z end, which is straight ahead at yaw 0,
        // so the marker shows the start's heading.
        startMesh = Flat(b =>
        {
            b.AddGroundRect(-1f, -2.2f, 1f, 2.2f, 0.05f, StartColor);
            b.AddTriangle(new Vector3(-1f, 0.06f, 2.2f), new Vector3(0f, 0.06f, 3.6f), new Vector3(1f, 0.06f, 2.2f), StartColor);
        });
        promptMesh = Flat(b => b.AddGroundRect(-2f, -CareerLevels.PromptLength * 0.5f, 2f, CareerLevels.PromptLength * 0.5f, 0.04f, PromptColor));
        // Props are built at the origin with no turn, because the transform of each view supplies
        // the place and heading.
        gateMesh = Built(w => PropMeshes.BoomPost(w, Vector3.Zero, 0f));
        lightMesh = Built(w => PropMeshes.TrafficLightPole(w, Vector3.Zero, 0f));
        coneMesh = Built(w => PropMeshes.Cone(w, Vector3.Zero));
        // Seen from above, the small objects are marked on the ground in a colour of their own.
        coneMark = Flat(b => b.AddGroundRect(-0.7f, -0.7f, 0.7f, 0.7f, 0.05f, new Color(1f, 0.45f, 0.05f)));
        // Reaches from -4.8 to 0.4 across, since the arm lies on the post's -X side;
        // LevelEditor.ObjectAt picks a gate over nearly the same stretch.
        gateMark = Flat(b => b.AddGroundRect(-4.8f, -0.35f, 0.4f, 0.35f, 0.05f, new Color(0.95f, 0.85f, 0.2f)));
        lightMark = Flat(b =>
        {
            float half = CareerLevels.LevelLightLane * 0.5f;
            b.AddGroundRect(-half, -0.3f, half, 0.3f, 0.05f, new Color(0.95f, 0.15f, 0.1f));
            // A second patch beside the lane, under the pole that Make stands 1.1 m past the
            // lane's edge.
            b.AddGroundRect(half + 0.6f, -0.6f, half + 1.8f, 0.6f, 0.05f, new Color(0.2f, 0.9f, 0.3f));
        });
        // Four strips 0.15 m wide make a hollow outline. It lies at 0.03, under the filled
        // prompt's 0.04, so a placed prompt shows on top of its spot.
        spotMark = Flat(b =>
        {
            const float hw = 2f, hl = CareerLevels.PromptLength * 0.5f, t = 0.15f;
            b.AddGroundRect(-hw, -hl, hw, -hl + t, 0.03f, PromptColor);
            b.AddGroundRect(-hw, hl - t, hw, hl, 0.03f, PromptColor);
            b.AddGroundRect(-hw, -hl, -hw + t, hl, 0.03f, PromptColor);
            b.AddGroundRect(hw - t, -hl, hw, hl, 0.03f, PromptColor);
        });
        selection = new GameObject("Selection", parent);
        selection.AddMeshRenderer(Flat(b =>
        {
            const float r = 3.2f, t = 0.2f;
            b.AddGroundRect(-r, -r, r, -r + t, 0.08f, SelectColor);
            b.AddGroundRect(-r, r - t, r, r, 0.08f, SelectColor);
            b.AddGroundRect(-r, -r, -r + t, r, 0.08f, SelectColor);
            b.AddGroundRect(r - t, -r, r, r, 0.08f, SelectColor);
        }), content.Materials.Glow);
        handle = new GameObject("Turn handle", parent);
        // The handle spans 3.4 to 4.6 m ahead of the object (HandleReach 4, half size 0.6), which
        // leaves it clear of the frame's edge at 3.2 m.
        handle.AddMeshRenderer(Flat(b => b.AddGroundRect(-0.6f, -0.6f, 0.6f, 0.6f, 0.1f, SelectColor)), content.Materials.Glow);
        selection.SetActive(false);
        handle.SetActive(false);
    }

    /// <summary>The number of views standing.</summary>
    public int Count => views.Count;

    /// <summary>Where the turn handle of an object stands.</summary>
    public static Vector3 HandleOf(EditorObject o) =>
        o.At + Vector3.Transform(new Vector3(0f, 0f, HandleReach), MathUtil.Euler(0f, o.Yaw, 0f));

    /// <summary>Shows <paramref name="level"/>: new objects get views, gone ones lose theirs, the rest stay.</summary>
    public void Sync(EditorLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        kept.Clear();
        // Views of objects still in the level move to kept, so whatever remains in views
        // afterwards belongs to objects that are gone. If B in A, B, C is moved, the new level
        // holds A, B2, C: A and C are kept, B's view is destroyed and B2 gets a new one.
        foreach (EditorObject o in level.Objects)
        {
            if (views.Remove(o, out GameObject? view))
            {
                kept[o] = view;
            }
        }

        foreach (GameObject gone in views.Values)
        {
            EngineObject.Destroy(gone);
        }

        views.Clear();
        foreach (EditorObject o in level.Objects)
        {
            // A kept view is not posed again: the same reference means the same place, heading and
            // look.
            views[o] = kept.Remove(o, out GameObject? view) ? view : Make(o);
        }

        kept.Clear();
        if (level.SelectedObject is { } selected)
        {
            selection.SetActive(true);
            selection.Transform.SetPositionAndRotation(selected.At, MathUtil.Euler(0f, selected.Yaw, 0f));
            // LevelEditor.Turn refuses cones and prompts, so they get the frame without a handle.
            bool turns = selected.Kind is not (EditorKind.Cone or EditorKind.Prompt);
            handle.SetActive(turns);
            handle.Transform.Position = HandleOf(selected);
        }
        else
        {
            selection.SetActive(false);
            handle.SetActive(false);
        }
    }

    /// <summary>
    /// Shows or hides the outlines of the map's prompt spots, where the prompt tool can place (made once a map,
    /// when first shown).
    /// </summary>
    public void ShowSpots(MapLayout map, bool shown)
    {
        ArgumentNullException.ThrowIfNull(map);
        // Outlines of another map go even when the call asks to hide them; otherwise the old map's
        // spots could come back later.
        if (spotsOf != map.Name && spots.IsAlive())
        {
            EngineObject.Destroy(spots);
            spots = null;
        }

        if (shown && !spots.IsAlive())
        {
            // Hung beside root rather than under it, and not entered in views, so Sync and Clear
            // leave the outlines alone.
            spots = new GameObject("Prompt spots", root.Parent);
            spotsOf = map.Name;
            var named = new HashSet<string>(StringComparer.Ordinal);
            foreach (PromptSpot spot in map.Prompts)
            {
                // Spots that differ only in the turn they ask for can share one volume name; one
                // outline serves them all.
                if (named.Add(spot.Volume.Name))
                {
                    var mark = new GameObject(spot.Volume.Name, spots.Transform);
                    mark.AddMeshRenderer(spotMark, content.Materials.Glow);
                    // The height is dropped to the ground because the mesh carries its own 0.03 m
                    // lift.
                    mark.Transform.SetPositionAndRotation(spot.Volume.Center with { Y = 0f }, MathUtil.Euler(0f, spot.Volume.Yaw, 0f));
                }
            }
        }

        if (spots.IsAlive() && spots.ActiveSelf != shown)
        {
            spots.SetActive(shown);
        }
    }

    /// <summary>Takes every view away (a new map).</summary>
    public void Clear()
    {
        // Only placed objects go; the frame and handle stay as they were until the next Sync.
        foreach (GameObject view in views.Values)
        {
            EngineObject.Destroy(view);
        }

        views.Clear();
    }

    private GameObject Make(EditorObject o)
    {
        GameObject view;
        switch (o.Kind)
        {
            case EditorKind.Bay:
                view = EngineObject.Instantiate(content.ParkingBay, root);
                view.SetActive(true);
                break;
            case EditorKind.ParkedCar:
                // A model number outside the list falls to its nearest end. The list must not be
                // empty, as Math.Clamp throws when the upper bound is below the lower.
                view = CarFactory.CopyRenderers(content.TrafficCars[Math.Clamp(o.Model, 0, content.TrafficCars.Count - 1)], root, "Parked car");
                // Paint -1 keeps the model's own colour, and so does a number with no road colour
                // or a model with no body renderer under that name.
                if (o.Paint >= 0 && PaintColors.TryGetRoad(o.Paint, out Color paint) && view.Transform.Find(CarFactory.BodyName)?.GameObject.GetComponent<MeshRenderer>() is { } body)
                {
                    body.SharedMaterial = content.Materials.TrafficPaint(paint);
                }

                break;
            case EditorKind.Cone:
                view = new GameObject("Cone", root);
                view.AddMeshRenderer(coneMesh, content.Materials.Solid);
                view.AddRenderedChild("Mark", coneMark, content.Materials.Glow);
                break;
            case EditorKind.Gate:
                view = new GameObject("Boom gate", root);
                view.AddMeshRenderer(gateMesh, content.Materials.Solid);
                var arm = new GameObject("Arm", view.Transform);
                arm.Transform.LocalPosition = new Vector3(0f, 1.05f, 0f);
                arm.AddMeshRenderer(MapBuilder.BoomArm, content.Materials.Solid);
                view.AddRenderedChild("Mark", gateMark, content.Materials.Glow);
                break;
            case EditorKind.Light:
                view = new GameObject("Traffic light", root);
                var pole = new GameObject("Pole", view.Transform);
                // The object's position is the middle of the lane at the stop line, so the pole is
                // a child set off to the side and swings round with the heading.
                pole.Transform.LocalPosition = new Vector3((CareerLevels.LevelLightLane * 0.5f) + 1.1f, 0f, 0f);
                pole.AddMeshRenderer(lightMesh, content.Materials.Solid);
                view.AddRenderedChild("Mark", lightMark, content.Materials.Glow);
                break;
            case EditorKind.Prompt:
                view = new GameObject("Prompt", root);
                view.AddMeshRenderer(promptMesh, content.Materials.Glow);
                break;
            // Takes the start, and any kind without a case above.
            default:
                view = new GameObject("Start", root);
                view.AddMeshRenderer(startMesh, content.Materials.Glow);
                break;
        }

        // The one place a view is posed, after its children are attached, so they follow it.
        view.Transform.SetPositionAndRotation(o.At, MathUtil.Euler(0f, o.Yaw, 0f));
        return view;
    }

    private static Mesh Flat(Action<MeshBuilder> add)
    {
        var b = new MeshBuilder();
        add(b);
        return b.ToMesh("Editor marker");
    }

    /// <summary>
    /// Only what the builder writes to Solid ends up in the mesh.
    /// </summary>
    private static Mesh Built(Action<WorldBuilders> add)
    {
        var w = new WorldBuilders();
        add(w);
        return w.Solid.ToMesh("Editor prop");
    }
}
