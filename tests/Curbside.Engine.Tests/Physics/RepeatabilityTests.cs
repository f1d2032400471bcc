using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>
/// The same bodies dropped the same way come to the same poses to the bit, however Jitter's broad phase happens
/// to list their pairs. It keeps its candidate pairs in a hash set of tree-node numbers hashed with a seed that
/// .NET draws at random in every process: the order in which pairs turn into contacts, and so the order the
/// solver took them in, changed from one process to the next. Here the pairs' order is changed inside one process
/// by putting a few far-away boxes into the world first, which moves every node the scene's shapes get.
/// </summary>
public sealed class RepeatabilityTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_pile_of_boxes_lands_the_same_whatever_else_is_in_the_world(int farBoxes)
    {
        (Vector3 Position, Quaternion Rotation)[] alone = DropPile(0);
        (Vector3 Position, Quaternion Rotation)[] beside = DropPile(farBoxes);

        for (int i = 0; i < alone.Length; i++)
        {
            Assert.True(
                alone[i] == beside[i],
                $"box {i}: {alone[i].Position} {alone[i].Rotation} alone, {beside[i].Position} {beside[i].Rotation} with {farBoxes} far boxes");
        }
    }

    // Twelve boxes tipped in different ways, dropped in a heap onto a floor of triangles: many contacts begin in
    // the same steps, between the boxes and between each box and several triangles.
    private static (Vector3 Position, Quaternion Rotation)[] DropPile(int farBoxes)
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        for (int i = 0; i < farBoxes; i++)
        {
            PhysicsScenes.StaticBox("Far " + i, new Vector3(500f + (i * 10f), 0f, 500f), Vector3.One);
        }

        var floor = new GameObject("Floor");
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z <= 6; z++)
        {
            for (int x = 0; x <= 6; x++)
            {
                vertices.Add(new Vector3((x - 3) * 1.5f, 0f, (z - 3) * 1.5f));
            }
        }

        for (int z = 0; z < 6; z++)
        {
            for (int x = 0; x < 6; x++)
            {
                int a = (z * 7) + x;
                triangles.AddRange(new[] { a, a + 7, a + 8, a, a + 8, a + 1 });
            }
        }

        floor.AddComponent<MeshCollider>().SetTriangles(vertices, triangles);
        var boxes = new Rigidbody[12];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = PhysicsScenes.DynamicBox("Box " + i, new Vector3(((i % 3) - 1) * 0.7f, 0.8f + (i * 0.6f), ((i / 3 % 2) - 0.5f) * 0.6f), new Vector3(0.8f, 0.5f, 1.1f));
            boxes[i].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.3f, i * 0.45f);
        }

        runner.Step(150);
        return boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
    }
}
