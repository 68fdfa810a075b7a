/*
 * Holds the JSON of a small level that reaches its end through delays alone, so window tests can
 * play a whole cure without handling a tool. TempContent.WithTimedLevel writes it into a copy of
 * the game's content and makes it the only entry in the room's level list.
 */
namespace CureRoom.Tests.Game;

/// <summary>A small patient for the window tests: two steps with progress that complete after a second each, no tools.</summary>
internal static class TimedLevel
{
    /// <summary>
    /// References such as "Poses/Close#CameraHandler" are a node path from the level's root
    /// followed by a component type, so renaming a node under "Poses" means changing the steps that
    /// point at it. The delays add up to 0.5 + 1.0 + 1.0 = 2.5 seconds from "Start" to "End", and
    /// tests that wait on this level depend on that staying short. "Cheer" names no camera handle,
    /// which covers a step without a pose of its own. Only the two CureProgressAction steps carry
    /// an icon.
    /// </summary>
    public const string Json = """
        {
          "name": "Timed",
          "components": [
            {"type": "CureLevel", "moneyReward": 40, "cameraHandlerDefault": "Poses/Wide#CameraHandler",
             "previewModel": "Preview", "playModel": "Patient"}
          ],
          "children": [
            {"name": "Preview", "active": false, "children": [
              {"name": "Body", "position": [0, 0.3, 0], "scale": [0.7, 0.55, 0.6],
               "components": [{"type": "MeshRenderer", "shape": "Sphere", "material": "RoomRug"}]}
            ]},
            {"name": "Patient", "children": [
              {"name": "Body", "position": [0, 0.3, 0], "scale": [0.7, 0.55, 0.6],
               "components": [{"type": "MeshRenderer", "shape": "Sphere", "material": "RoomRug"}]},
              {"name": "EyeLeft", "position": [-0.12, 0.42, -0.3], "scale": 0.09,
               "components": [{"type": "MeshRenderer", "shape": "Sphere", "material": "RoomPillow"}]},
              {"name": "EyeRight", "position": [0.12, 0.42, -0.3], "scale": 0.09,
               "components": [{"type": "MeshRenderer", "shape": "Sphere", "material": "RoomPillow"}]}
            ]},
            {"name": "Poses", "children": [
              {"name": "Wide", "position": [0, 1.2, -2.4], "rotation": [14, 0, 0], "components": [{"type": "CameraHandler", "fieldOfView": 50}]},
              {"name": "Close", "position": [0, 1.0, -1.5], "rotation": [18, 0, 0], "components": [{"type": "CameraHandler", "fieldOfView": 45}]}
            ]},
            {"name": "Steps", "children": [
              {"name": "Start", "components": [
                {"type": "CureStartupAction", "cameraHandle": "Poses/Close#CameraHandler", "emotionState": "Scary", "isContainsDelay": true, "delayTime": 0.5}
              ]},
              {"name": "Soothe", "components": [
                {"type": "CureProgressAction", "cameraHandle": "Poses/Close#CameraHandler", "emotionState": "Relax",
                 "isContainsDelay": true, "delayTime": 1.0, "info": {"icon": "UiHeart"}}
              ]},
              {"name": "Cheer", "components": [
                {"type": "CureProgressAction", "emotionState": "Relax", "isContainsDelay": true, "delayTime": 1.0, "info": {"icon": "UiStar"}}
              ]},
              {"name": "End", "components": [{"type": "CureEndAction", "emotionState": "Happy"}]}
            ]}
          ]
        }
        """;
}
