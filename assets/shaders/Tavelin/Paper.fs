#version 330
// The paper sheet. The stationary sheet and the folded flap draw with two copies of one skin
// material; the sheet code writes the values below every frame and this decides how they look.
//
// Frames: fragPosition is the world position (the renderer sends world-space vertices); the
// shadow line points are world positions on the plane z = 0; _TransformCenter is in the
// sheet's mesh frame, which the sheet scales by SHEET_SCALE into the world about the origin.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;

uniform sampler2D texture0;       // _MainTex, the front of the sheet
uniform sampler2D _MainTex2;      // the back, when the skin has one
uniform vec4 _MainTex_ST;
uniform vec4 _MainTex2_ST;        // only set (non-zero) when the skin has a back picture
uniform vec4 _Color;

uniform float _Multiplier;        // 1 alive, 0.5 dead
uniform float _Grayscale;         // 1 full colour, 0 grey
uniform float _ShadowIntensity;   // darkness at the fold line
uniform float _ShadowSize;        // falloff rate: the band ends 1 / size world units from the line
uniform vec4 _ShadowPosition0;    // a point of the fold line
uniform vec4 _ShadowPosition1;    // a second point, one unit along it
uniform vec4 _TransformCenter;    // centre of the flap being folded (flap material only)
uniform float _OutlineSize;       // 0 none, 1 once the flap is committed
uniform float _WhiteTint;
uniform float PAPER_FLASH;        // the keyword: 1 on, 0 off
// Animated skins: which shared clock sweeps a gloss band (0 none, 1 dragon, 2 green) and
// whether the hue turns with the shared hue clock. Skins without them leave both at 0.
uniform float _GlossChannel;
uniform float _HueCycle;
uniform float DragonGlossTime;
uniform float GreenGlossTime;
uniform float SlimeColorHue;

out vec4 finalColor;
// alpha from pictures and colour

// Looks a skin or a moment may not use: compiled in only when their values would change a pixel.
// switch BACK_PICTURE when _MainTex2_ST
// switch HUE_CYCLE when _HueCycle
// switch GLOSS when _GlossChannel
// switch GREY when _Grayscale != 1
// switch DIM when _Multiplier != 1
// switch FLASH when PAPER_FLASH

const float SHEET_SCALE = 4.0;
const vec3 BACK_TINT = vec3(0.95, 0.94, 0.925);
const vec3 LUMA = vec3(0.299, 0.587, 0.114);

// Distance in world units from the fold line, or -1 when no line is set.
float FoldDistance()
{
    vec2 axis = _ShadowPosition1.xy - _ShadowPosition0.xy;
    float len = length(axis);
    if (len < 1e-5) return -1.0;
    vec2 n = vec2(-axis.y, axis.x) / len;
    return abs(dot(fragPosition.xy - _ShadowPosition0.xy, n));
}

// Pixels from the sheet's outer edge, from its texture coordinates (tiling undone).
float EdgePixels()
{
    vec2 scale = _MainTex_ST.xy;
    if (abs(scale.x) < 1e-6 || abs(scale.y) < 1e-6) scale = vec2(1.0);
    vec2 uv = (vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) - _MainTex_ST.zw) / scale;
    vec2 e = min(uv, 1.0 - uv);
    vec2 px = max(fwidth(uv), vec2(1e-6));
    return min(e.x / px.x, e.y / px.y);
}

vec3 TurnHue(vec3 c, float turn)
{
    // Rotation about the grey axis keeps the lightness while the hue goes round.
    float a = turn * 6.2831853;
    float cs = cos(a), sn = sin(a);
    vec3 k = vec3(0.57735);
    return c * cs + cross(k, c) * sn + k * dot(k, c) * (1.0 - cs);
}

void main()
{
    // The sheet's front faces come out clockwise on screen, so a front-facing fragment is the
    // back of the paper: a folded-over layer.
    bool back = gl_FrontFacing;
    vec4 tex = texture(texture0, fragTexCoord);
#ifdef BACK_PICTURE
    if (back && _MainTex2_ST.x != 0.0) tex = texture(_MainTex2, fragTexCoord);
#endif
    vec4 c = tex * fragColor * _Color;
    vec3 col = c.rgb;
    if (back) col *= BACK_TINT;

#ifdef HUE_CYCLE
    if (_HueCycle > 0.5) col = clamp(TurnHue(col, SlimeColorHue), 0.0, 1.0);
#endif
#ifdef GLOSS
    if (_GlossChannel > 0.5)
    {
        // The band crosses the sheet diagonally as the clock falls from 1 to 0.
        float t = _GlossChannel > 1.5 ? GreenGlossTime : DragonGlossTime;
        float s = (fragTexCoord.x + fragTexCoord.y) * 0.5;
        float centre = mix(-0.25, 1.25, 1.0 - t);
        float band = exp(-pow((s - centre) / 0.07, 2.0));
        col = mix(col, vec3(1.0), 0.55 * band);
    }
#endif

    float d = FoldDistance();

    // Soft shadow band along the fold line.
    if (d >= 0.0 && _ShadowIntensity > 0.0)
    {
        float f = 1.0 - smoothstep(0.0, 1.0, d * max(_ShadowSize, 0.0));
        col *= 1.0 - clamp(_ShadowIntensity, 0.0, 1.0) * f;
    }

    // A lifted flap catches a little more light toward its middle.
    if (_TransformCenter.xyz != vec3(0.0) && _ShadowIntensity > 0.0)
    {
        float r = length(fragPosition.xy - _TransformCenter.xy * SHEET_SCALE);
        col = mix(col, vec3(1.0), 0.3 * clamp(_ShadowIntensity, 0.0, 0.3) * exp(-r * r * 0.5));
    }

    // Edges: every sheet edge is faintly darker so stacked layers stay apart; a committed flap
    // gets a firmer outline along its outer edges and its crease.
    float outline = clamp(_OutlineSize, 0.0, 4.0);
    float edgePx = EdgePixels();
    if (outline > 0.0 && d >= 0.0) edgePx = min(edgePx, d / max(fwidth(d), 1e-6));
    float width = 0.9 + 1.1 * outline;
    float rim = 1.0 - smoothstep(width - 0.9, width + 0.6, edgePx);
    col *= 1.0 - rim * mix(0.12, 0.3, min(outline, 1.0));

    // Dead look: toward grey, then darker.
#ifdef GREY
    float grey = dot(col, LUMA);
    col = mix(vec3(grey), col, clamp(_Grayscale, 0.0, 1.0));
#endif
#ifdef DIM
    col *= _Multiplier;
#endif

#ifdef FLASH
    if (PAPER_FLASH > 0.5) col = mix(col, vec3(1.0), clamp(_WhiteTint, 0.0, 1.0));
#endif

    finalColor = vec4(col, c.a);
}
