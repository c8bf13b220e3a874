using System.Numerics;
using Platform.UI;
using Platform.Widgets;

namespace Scenes;

/// <summary>"Start": the intro shown while "Main" loads behind it.</summary>
public static class StartSceneBuilder
{
    public static void Build(AppEnvironment environment)
    {
        _ = environment;
        var canvas = SceneKit.Canvas("Canvas");
        SceneKit.Fill("Background", canvas, Theme.Background);
        var mark = SceneKit.Place("Mark", canvas, new Vector2(0.5f, 0.5f), new Vector2(240, 240), new Vector2(0, 120));
        SceneKit.Icon(mark, IconKind.ArCube, Theme.Accent);
        var name = SceneKit.Place("Name", canvas, new Vector2(0.5f, 0.5f), new Vector2(900, 120), new Vector2(0, -80));
        SceneKit.Text(name, "Showroom", 72, Theme.Text, bold: true);
        canvas.AddComponent<StartLoader>();
    }
}
