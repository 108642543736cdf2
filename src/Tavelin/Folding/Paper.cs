namespace Tavelin.Folding;

/// <summary>
/// The square sheet the player folds. It reads the pointer itself every frame, cuts and mirrors
/// its mesh along the fold line while a fold is dragged, and keeps one undo step per committed
/// fold. Meshes live in the buffer object's frame, which maps to the world by a scale of 4.
/// </summary>
public partial class Paper : Component
{
    /// <summary>Buffer-frame to world scale; the sticker placement and the centre rely on it.</summary>
    public const float BufferScale = 4f;

    const string PreviewLayer = "Skin Preview";
    const string FlashKeyword = "PAPER_FLASH";

    public bool m_isPreview;
    public float m_previewTime = 1.6f;
    public GameObject? m_limiter;
    public GameObject m_bufferObject = null!;
    public Material? m_normalPaper;
    public Material? m_shadedPaper;
    public float m_targetShadowSize = 4f;
    public float m_targetShadowIntensity = 0.25f;
    MeshRenderer m_bufferMesh = null!, m_baseMesh = null!, m_mirrorMesh = null!;
    MeshRenderer m_bufferRenderer = null!;
    bool m_fingerDragEnabled;
    bool m_startedDragging;
    bool m_dead;
    bool m_ignoreInput;
    int m_frameId;
    /// <summary>The switches the sheet reads every frame; without them, the engine's.</summary>
    public ISheetOptions? options;
    /// <summary>Whether the finger is on an interface control this frame; without it, the engine's.</summary>
    public IInterfaceTouch? interfaceTouch;
    Vector3 m_slicePosition;
    Vector3 m_pinPosition;
    Vector3 m_fingerPosition;
    Vector3 m_touchStartPosition;
    public Rect m_stickerArea = new(-0.5f, -0.5f, 1f, 1f);
    public Vector2[]? m_stickerAreaTri;
    PrefoldType m_prefoldType = PrefoldType.None;
    Mesh? m_mergedMesh;
    int m_stepIndex;
    float m_shadowIntensity, m_shadowSize = 4f;
    float m_deadMultiplier = 1f, m_deadGrayscale = 1f;
    bool m_lockAfterCancel;
    public float m_deathSpeed = 2f;
    float m_shadowIntensityNormal, m_shadowSizeNormal = 4f;
    float m_timeReleasedControls;
    List<Line2D> m_edges = new();
    List<Vector3> m_vertices = new();
    Vector3 m_revertStart;
    float m_revertTime;
    bool m_revertingFold;
    public float m_minDragDistance = 0.16f;
    bool m_canCancel, m_isCancelling;
    public float m_canCancelDistance = 0.03f;
    public float m_cancelDistance = 0.09f;
    bool m_requireToRepeatTouch;
    bool m_finishingFold;
    Vector3 m_goalPinPosition, m_goalSlicePosition;
    float m_finishingFoldTime;
    Vector3 m_oldMousePosition, m_virtualMouse;
    List<Mesh> m_meshBufferSteps = new();
    List<Mesh> m_meshBaseSteps = new();
    List<Mesh?> m_meshMirrorSteps = new();
    List<Vector3> m_pinPositionSteps = new();
    List<Vector3> m_slicePositionSteps = new();
    Mesh? m_originalMesh;
    bool m_flashKeywordEnabled;

    /// <summary>Raised inside the release step once a fold is committed and its undo step recorded.</summary>
    public event Action? OnFoldComplete;

    bool m_initialized;
    Vector3 prevPos;
    float volume;
    bool wasPlaying;

    readonly MeshSlicer m_slicer = new();
    GameObject m_baseObject = null!, m_mirrorObject = null!;

    // Accessors for the game, the goal matcher and tests.
    public Mesh? MergedMesh => m_mergedMesh;
    public Mesh? BaseMesh => m_baseMesh?.mesh;
    public Mesh? MirrorMesh => m_mirrorMesh?.mesh;
    public Mesh? BufferMesh => m_bufferMesh?.mesh;
    public GameObject BaseObject => m_baseObject;
    public GameObject MirrorObject => m_mirrorObject;
    public GameObject BufferObject => m_bufferObject;
    /// <summary>Maps the sheet's meshes (buffer frame) to world points.</summary>
    public Matrix4x4 MeshToWorld => (m_baseObject ?? m_bufferObject).transform.localToWorldMatrix;
    public Vector3 PinPosition => m_pinPosition;
    public Vector3 SlicePosition => m_slicePosition;
    public bool IsRevertingFold => m_revertingFold;
    public bool IsFinishingFold => m_finishingFold;
    public bool IsDead => m_dead;
    public bool IsLocked => m_ignoreInput;
    public bool IsInitialized => m_initialized;
    public int StepCount => m_meshBufferSteps.Count;
    public int StepIndex => m_stepIndex;
    public IReadOnlyList<Line2D> Edges => m_edges;
    public Material? NormalMaterial => m_normalPaper;
    public Material? ShadedMaterial => m_shadedPaper;
    public float DeadMultiplier => m_deadMultiplier;
    public float DeadGrayscale => m_deadGrayscale;
    public PrefoldType GetPrefoldType() => m_prefoldType;
    public bool IsDragging() => m_startedDragging;

    protected override void Start()
    {
        options ??= Engine.Current?.Services.Get<ISheetOptions>();
        Init();
        // A finger already down when the sheet comes up (held through the loading screen or a
        // scene load) never started a level: it must lift before it can fold.
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0)) m_requireToRepeatTouch = true;
    }

    protected internal override void OnApplicationQuit() => ResetShaders();

    ISheetOptions? Options => options ?? Engine.Current?.Services.Get<ISheetOptions>();
    bool AsmrPaper => Options?.AsmrPaper == true;

    public void Init()
    {
        if (m_initialized) return;
        ResetShaders();
        m_vertices = new List<Vector3>();
        m_edges = new List<Line2D>();
        m_meshBufferSteps = new List<Mesh>();
        m_meshBaseSteps = new List<Mesh>();
        m_meshMirrorSteps = new List<Mesh?>();
        m_pinPositionSteps = new List<Vector3>();
        m_slicePositionSteps = new List<Vector3>();
        m_fingerDragEnabled = false;
        m_pinPosition = Vector3.Zero;

        m_bufferObject.SetActive(false);
        m_bufferMesh = m_bufferObject.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException("The sheet's buffer object has no mesh renderer.");
        m_bufferRenderer = m_bufferMesh;
        var bufferMesh = m_bufferMesh.mesh ?? throw new InvalidOperationException("The sheet's buffer object has no mesh.");

        m_baseObject = CopyBuffer("Base Skin");
        m_baseMesh = m_baseObject.GetComponent<MeshRenderer>()!;
        m_baseMesh.mesh = CloneMesh(bufferMesh);
        if (m_normalPaper != null) m_baseMesh.material = m_normalPaper;
        m_baseObject.SetActive(true);

        m_mirrorObject = CopyBuffer("Mirror Skin");
        m_mirrorMesh = m_mirrorObject.GetComponent<MeshRenderer>()!;
        m_mirrorMesh.mesh = null;
        m_mirrorMesh.material = m_shadedPaper;
        m_mirrorObject.SetActive(true);

        m_stickerArea = new Rect(-0.5f, -0.5f, 1f, 1f);
        if (m_isPreview)
        {
            m_baseObject.layer = PreviewLayer;
            m_mirrorObject.layer = PreviewLayer;
        }
        m_initialized = true;
        if (AsmrPaper) HapticFeedback.ResetContinuous();
    }

    GameObject CopyBuffer(string name)
    {
        var copy = GameObject.Instantiate(m_bufferObject);
        copy.name = name;
        copy.transform.SetParent(transform, true);
        return copy;
    }

    /// <summary>A new mesh with the positions, indices and texture coordinates of <paramref name="m"/>; nothing else.</summary>
    public Mesh CloneMesh(Mesh m)
    {
        var c = new Mesh();
        c.Set(m.Vertices.ToArray(), m.UV.ToArray(), m.Triangles.ToArray());
        return c;
    }

    public void SetSkin(Material material)
    {
        Init();
        m_normalPaper = new Material(material);
        m_shadedPaper = new Material(material);
        m_flashKeywordEnabled = m_normalPaper.IsKeywordEnabled(FlashKeyword);
        m_baseMesh.material = m_normalPaper;
        m_mirrorMesh.material = m_shadedPaper;
        ResetShaders();
    }

    public Material? GetSkin() => m_normalPaper;

    public void ResetShaders()
    {
        m_shadowIntensity = 0;
        m_shadowSize = 40;
        m_shadowIntensityNormal = 0;
        m_shadowSizeNormal = 40;
        m_dead = false;
        foreach (var m in (ReadOnlySpan<Material?>)[m_normalPaper, m_shadedPaper])
        {
            if (m == null) continue;
            m.SetFloat("_Multiplier", 1);
            m.SetFloat("_Grayscale", 1);
            m.SetFloat("_ShadowIntensity", 0);
            m.SetFloat("_OutlineSize", 0);
        }
    }

    public void SetFlashValue(float value)
    {
        value = Mathf.Clamp01(value);
        if (value != 0)
        {
            if (!m_flashKeywordEnabled)
            {
                m_shadedPaper?.EnableKeyword(FlashKeyword);
                m_normalPaper?.EnableKeyword(FlashKeyword);
                m_flashKeywordEnabled = true;
            }
            m_shadedPaper?.SetFloat("_WhiteTint", value);
            m_normalPaper?.SetFloat("_WhiteTint", value);
        }
        else if (m_flashKeywordEnabled)
        {
            m_shadedPaper?.DisableKeyword(FlashKeyword);
            m_normalPaper?.DisableKeyword(FlashKeyword);
            m_flashKeywordEnabled = false;
        }
    }

    public void SetPreviewTime(float time) => m_previewTime = time;

    static Vector4 V4(Vector3 v) => new(v, 0);
}
