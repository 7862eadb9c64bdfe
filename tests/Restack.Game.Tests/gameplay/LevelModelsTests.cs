/*
 * Checks that recipes and OBJ files both become templates carrying the components the game needs,
 * and that a split building shows the right floor plan on each cut. The house recipe supplies the
 * expected numbers: nine pieces and three texture targets chosen by height. The splitting test
 * copies the template, splits the copy into a PieceCollector and compares the texture coordinates
 * of the cut faces with the mapper's own targets.
 */
using System.Numerics;
using Restack.Game.Gameplay;
using Restack.Game.Tools;
using Restack.Platform.Core;
using Restack.Platform.Hosting;
using Restack.Platform.Models;
using Restack.Platform.Rendering;
using Restack.Platform.Services;

namespace Restack.Game.Tests.Gameplay;

public class LevelModelsTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void RecipesBecomeTemplatesWithTheGamesComponents()
    {
        var template = LevelModels.CreateTemplate(TextResources.FromDefaultLocation(), "models/building/house");
        Assert.NotNull(template);
        Assert.Equal(LevelModels.PieceTag, template.Tag);
        var split = template.GetComponent<SplitObjectScript>()!;
        Assert.Equal(9, split.numPartSplit);
        Assert.Equal(CustomType.Pivot.Below, split.pivotObj);
        var mapper = template.GetComponent<MultipleTargetUvMapper>()!;
        Assert.Equal(MultipleTargetUvMapper.Direction.Y, mapper.direction);
        // Z holds the height below which a target applies. The last one is float.MaxValue, so
        // every height above 2.55 still finds a plan.
        Assert.Equal([1.5f, 2.55f, float.MaxValue], mapper.targetStarts.Select(t => t.Z));
        Assert.Equal(3, mapper.targetSizes.Count);
    }

    [Fact]
    public void EachFloorOfABuildingShowsItsOwnPlan()
    {
        var model = SceneObject.Instantiate(LevelModels.CreateTemplate(TextResources.FromDefaultLocation(), "models/building/house")!);
        var mapper = model.GetComponent<MultipleTargetUvMapper>()!;
        var receiver = new PieceCollector();
        model.GetComponent<SplitObjectScript>()!.SplitObject(receiver);
        Assert.Equal(9, receiver.Pieces!.Length);
        foreach (var piece in receiver.Pieces.Skip(1))
        {
            // A piece's top face is the cut above it; its height picks the floor.
            var mesh = piece.GetComponent<MeshRenderer>()!.Mesh!;
            // The cut faces are in the mesh's last part; the normal test keeps the upward one and
            // drops the one underneath.
            var top = mesh.GetIndices(mesh.PartCount - 1).Where(i => mesh.Normals[i].Y > 0.5f).ToArray();
            // Assert.All passes on an empty list, so a piece without a top face has to be caught
            // here.
            Assert.NotEmpty(top);
            var height = mesh.Positions[top[0]].Y;
            // The first threshold above the height wins: a cut at 2.0 isn't below 1.5 but is below
            // 2.55, so it takes target 1.
            var target = Enumerable.Range(0, 3).First(t => height < mapper.targetStarts[t].Z);
            var (start, size) = (new Vector2(mapper.targetStarts[target].X, mapper.targetStarts[target].Y), new Vector2(mapper.targetSizes[target].X, mapper.targetSizes[target].Y));
            Assert.All(top, i =>
            {
                var uv = mesh.TexCoords[i];
                // The margin of 1e-5 allows for float rounding at the edges of the plan.
                Assert.True(uv.X >= start.X - 1e-5f && uv.Y >= start.Y - 1e-5f && uv.X <= start.X + size.X + 1e-5f && uv.Y <= start.Y + size.Y + 1e-5f);
            });
        }
    }

    [Fact]
    public void ObjFilesBecomeTemplatesToo()
    {
        // The random name keeps test runs at the same time from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"restack-model-{Guid.NewGuid():N}.obj");
        // A closed tetrahedron, 3 high and 1 wide and deep. The template's height must be
        // ImportedHeight, whatever size the file gives.
        File.WriteAllText(file, "v 0 0 0\nv 1 0 0\nv 0 3 0\nv 0 0 1\nf 1 3 2\nf 1 4 3\nf 1 2 4\nf 2 3 4\n");
        try
        {
            var template = LevelModels.CreateTemplateFromFile(file);
            Assert.NotNull(template);
            Assert.NotNull(template.GetComponent<MultipleTargetUvMapper>());
            Assert.Equal(ModelLoader.ImportedHeight, template.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.Y, 4);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
