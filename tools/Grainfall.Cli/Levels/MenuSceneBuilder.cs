/*
 * Assembles the menu scene as one JSON tree, using the same label, button and modal helpers that
 * draw the in-level canvas. Objects are tied together by id strings rather than by nesting: the
 * buttons and back layers call methods on "menu", and that component points at "quit-panel", so an
 * id must change at both ends. The scene name is also the one LevelDesignCheck refuses for level
 * designs, which keeps a level from taking it.
 */
using System.Text.Json.Nodes;
using static Grainfall.Cli.Levels.Doc;
using static Grainfall.Cli.Levels.SceneBuilder;

namespace Grainfall.Cli.Levels;

/// <summary>The start screen: the game's name, a play button that opens "Loader", and a small entry to the main board.</summary>
internal static class MenuSceneBuilder
{
    /// <summary>
    /// Builds a new tree on each call, since a JSON node can have only one parent; it throws when
    /// the stacks' resource is missing. The quit modal starts inactive and comes last in the
    /// canvas, so its dimmed layer lies over the other buttons; while it shows, the back key calls
    /// Stay instead of AskQuit. Its two buttons, 320 wide and centred 190 either side of the
    /// middle, leave a gap of 380 − 320 = 60 units.
    /// </summary>
    public static JsonObject Build() => new()
    {
        ["name"] = "Menu",
        ["objects"] = new JsonArray(
        [
            Obj("Localization", components: [Comp("GameLanguage")]),
            Obj("Main Camera", 0, 0, -10, tag: "MainCamera", components:
            [
                Comp("Camera", new JsonObject { ["FieldOfView"] = LevelGeometry.FIELD_OF_VIEW, ["BackgroundColor"] = Color(0x20263bff) }),
            ]),
            .. MenuStacks.Build(),
            Obj("Menu", components: [Comp("MenuScreen", new JsonObject { ["quitPanel"] = Ref("quit-panel") }, id: "menu")]),
            Obj("Canvas", components:
            [
                Comp("RectTransform", new JsonObject { ["anchorMin"] = Vec(0, 0), ["anchorMax"] = Vec(1, 1), ["sizeDelta"] = Vec(0, 0) }),
                Comp("Canvas"),
                Comp("PointerInputReceiver"),
                Comp("CanvasScaler", new JsonObject { ["referenceResolution"] = Vec(Reference), ["screenMatchMode"] = "Expand" }),
                // The back key on the start screen asks before quitting.
                Comp("BackLayer", new JsonObject { ["onBack"] = Bind("menu", "AskQuit") }),
            ], children:
            [
                Label("Title", 0.05f, 0.6f, 0.95f, 0.75f, "GRAINFALL", 150, "MiddleCenter"),
                Label("Subtitle", 0.05f, 0.53f, 0.95f, 0.6f, "cut the sand, fill the cup", 56, "MiddleCenter", key: "Game_Menu_Subtitle"),
                Button("Play", UIPlace.Centred(600, 180, 0.5f, 0.37f), "Play", "menu", "Play", 0x2e9e5bff, size: 64, key: "Game_Menu_Play"),
                // A small way to the framework's main board and its localization test board.
                Button("Boards", UIPlace.Centred(420, 100, 0.5f, 0.08f), "Test boards", "menu", "OpenBoards", 0x3a4466ff, size: 40, key: "Game_Menu_Boards"),
                Modal("Quit", "quit-panel", 820, 520,
                [
                    Label("Question", UIPlace.Row(60, 130), "Quit Grainfall?", 76, "MiddleCenter", key: "Game_Quit_Question"),
                    Button("Quit", UIPlace.At(0.5f, 0, -190, 130, 320, 140), "Quit", "menu", "Quit", 0xd0763cff, key: "Game_Quit_Quit"),
                    Button("Stay", UIPlace.At(0.5f, 0, 190, 130, 320, 140), "Stay", "menu", "Stay", 0x2e9e5bff, key: "Game_Quit_Stay"),
                ], back: ("menu", "Stay")),
            ]),
        ]),
    };
}
