/*
 * Sets up a whole scene in one call: an orthographic main camera, then a canvas with one centred
 * text.
 */
namespace Tavelin.App;

/// <summary>A first scene: a camera over the coloured background and the game's name.</summary>
public static class BootScene
{
    public static void Build()
    {
        var camGo = new GameObject("Main Camera");
        camGo.transform.localPosition = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.isMain = true;
        cam.orthographicSize = 6f;
        cam.backgroundColor = Color.HSVToRGB(0.57222223f, 0.45f, 0.85f);

        var canvas = Canvas.Create("Canvas");
        var title = GameObject.CreateUI("Title", canvas.transform);
        var rt = title.rectTransform!;
        // Both anchors share the middle point, so the box keeps its 900 by 200 size and stays
        // centred when the canvas changes shape.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(900, 200);
        var text = title.AddComponent<Text>();
        text.text = "Tavelin";
        text.fontSize = 150;
    }
}
