using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

/// <summary>The hint button between the level's label and the sheet, and the ghost flap on the sheet.</summary>
public static class HintLayout
{
    public static readonly Color GhostColor = Accent.WithAlpha(0.55f);

    public static void Build(GameController gc, Transform parent)
    {
        gc.hintButton = RoundButton("Hint Button", parent, "", Top, new Vector2(0, -410), new Vector2(320, 96), Accent, Ink, () => gc.TryHint(), 48);
        // The label comes from the text table when the offer shows.
        gc.hintButtonText = gc.hintButton.GetComponentInChildren<Text>()!;
        gc.hintButton.gameObject.SetActive(false);

        var ghost = new GameObject("Hint Ghost");
        // Nearer than the sheet and its flaps, behind the goal outline.
        ghost.transform.localPosition = new Vector3(0, 0, GameScene.OutlineZ + 0.5f);
        gc.hintGhost = ghost.AddComponent<MeshRenderer>();
        gc.hintGhost.material = new Material("Tavelin/Flat") { color = GhostColor };
        gc.hintGhost.visible = false;
    }
}
