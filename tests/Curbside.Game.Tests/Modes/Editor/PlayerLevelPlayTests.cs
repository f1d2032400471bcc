/*
 * Plays the level from LevelEditorTests.Build in a CareerWorld, from the drive into the bay to the
 * finish card and a replay. PlayerLevelRun carries the level into the scene as static state, so it
 * is started in the before callback and cleared at the end. The save begins with 500 money and 3
 * levels unlocked, and both numbers must be unchanged after the win.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Modes.Career;
using Curbside.Game.Modes.Editor;
using Curbside.Game.Records;
using Curbside.Game.Tests.Modes.Career;

namespace Curbside.Game.Tests.Modes.Editor;

/// <summary>A level built in the editor, played in the career scene by the career's rules: it pays nothing and unlocks nothing.</summary>
public sealed class PlayerLevelPlayTests
{
    [Fact]
    public void A_level_built_in_the_editor_plays_by_the_career_rules_and_pays_and_unlocks_nothing()
    {
        var editor = new LevelEditor(MapCatalog.ParkingLot);
        LevelEditorTests.Build(editor);
        using CareerWorld world = CareerWorld.Play(1, unlocked: 3, money: 500, before: () => PlayerLevelRun.Start(editor.Level.ToFile(), returnScene: 0));
        try
        {
            Assert.Same(PlayerLevelRun.Current, world.Manager.PlayerLevel);
            // These three objects stand for the level's gate, light and painted car having been
            // built into the scene.
            Assert.NotNull(GameObject.Find("Level boom gates"));
            Assert.NotNull(GameObject.Find("Level traffic lights"));
            Assert.NotNull(GameObject.Find("Painted cars"));
            Vector3 bay = world.Manager.finishPos;
            // Enters the bay in a straight line along Z, from 8 m before its centre to 0.3 m past
            // it.
            Assert.True(world.DriveThrough([bay - new Vector3(0f, 0f, 8f), bay + new Vector3(0f, 0f, 0.3f)], speed: 5f, reach: 1.2f), $"car at {world.CarPosition}, bay {bay}");
            Assert.True(world.BrakeToStop(), CareerDump.Of(world.Manager).ToJsonString() + world.CarPosition);
            world.Step(3);
            Assert.Equal("completed", world.Ui.ShownCard);
            world.Seconds(3.5f);
            Assert.Equal("0", world.Ui.totalTxt!.Value);
            // The card shows the bonus set in the editor, yet the saved money below stays at 500.
            Assert.Equal("250", world.Ui.bonusTxt!.Value);
            Assert.False(world.Manager.DoubleOffered);
            Assert.Equal(500, world.SavedProgress.GetProperty("playerMoney").GetInt32());
            Assert.Equal(3, world.SavedProgress.GetProperty("unlockedCareer").GetInt32());
            // The world was opened on career level 1, so a run wrongly recorded would appear under
            // that number.
            Assert.Null(PersonalBests.Current.Career(1));

            // No next level: its button plays the level again.
            Assert.Equal("PLAY AGAIN", UiLocator.Find(UICareer.Names.NextLevel)!.GameObject.GetComponentInChildren<Text>()!.Value);
            world.Press(UICareer.Names.NextLevel);
            world.Step(3);
            Assert.Equal(CareerScene.Index, SceneManager.ActiveSceneIndex);
            Assert.Equal(editor.Level.Name, world.Manager.PlayerLevel?.Name);
            Assert.True(world.Manager.updateControl);
        }
        finally
        {
            // The run is static and would otherwise stay set for tests that follow, even after a
            // failed assertion.
            PlayerLevelRun.Clear();
        }
    }
}
