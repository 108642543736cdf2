#version 330
// Dashes along the line: u counts repeats (it scrolls with the _MainTex offset), v runs across.
// _DashRatio is the drawn part of each repeat (0.5 when unset). _EdgeWidth (a fraction of the
// width, 0 when unset) gives each dash a rim in _EdgeColor, so a white line still reads over
// white paper.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _DashRatio;
uniform float _EdgeWidth;
uniform vec4 _EdgeColor;
out vec4 finalColor;

void main()
{
    float ratio = _DashRatio > 0.0 ? _DashRatio : 0.5;
    float u = fract(fragTexCoord.x);
    float w = max(fwidth(fragTexCoord.x), 1e-4);
    // A ratio of 1 draws a solid line, without seams between repeats.
    float dash = ratio >= 1.0 ? 1.0 : smoothstep(0.0, w, u) * (1.0 - smoothstep(ratio - w, ratio, u));
    float edge = min(fragTexCoord.y, 1.0 - fragTexCoord.y);
    float aw = max(fwidth(fragTexCoord.y), 1e-4);
    float across = smoothstep(0.0, aw, edge);
    vec4 c = texture(texture0, vec2(fragTexCoord.x, fragTexCoord.y)) * fragColor * _Color;
    float ew = clamp(_EdgeWidth, 0.0, 0.5);
    if (ew > 0.0)
    {
        float rim = 1.0 - smoothstep(ew - aw * 0.5, ew + aw * 0.5, edge);
        c = vec4(mix(c.rgb, _EdgeColor.rgb, rim), mix(c.a, c.a * _EdgeColor.a, rim));
    }
    finalColor = vec4(c.rgb, c.a * dash * across);
}
