namespace Tavelin.Skins;

// The first drawing of every classic skin, so that opening the shop never stalls on a shader.
// It waits for the frame after the first: the first frame of the game is the one the player
// waits for at start-up, and no skin can be picked before it is shown.
public sealed partial class ShopController
{
    // Once per engine: a second engine's renderer has warmed nothing yet.
    static readonly EngineLocalValue<bool> s_materialsInitialized = new();
    public static bool m_MaterialsInitialized { get => s_materialsInitialized.Value; set => s_materialsInitialized.Value = value; }

    public System.Collections.IEnumerator InitMaterials()
    {
        if (m_MaterialsInitialized) yield break;
        yield return null;
        // A warm-up of a scene loaded meanwhile may have done it.
        if (m_MaterialsInitialized) yield break;
        var temporary = new List<GameObject>();
        foreach (var s in skins)
        {
            var go = new GameObject("Warm-up " + s.name);
            go.transform.localScale = new Vector3(0.000001f, 0.000001f, 0.0000001f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = initMesh ?? PaperFactory.CreateSheetMesh();
            r.material = s.mat;
            temporary.Add(go);
        }
        yield return new WaitForEndOfFrame();
        foreach (var go in temporary) GameObject.Destroy(go);
        m_MaterialsInitialized = true;
    }
}
