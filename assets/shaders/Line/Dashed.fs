#version 330
// Dashes along the line: u counts repeats (it scrolls with the _MainTex offset), v runs across.
// _DashRatio is the drawn part of each repeat (0.5 when unset).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _DashRatio;
out vec4 finalColor;

void main()
{
    float ratio = _DashRatio > 0.0 ? _DashRatio : 0.5;
    float u = fract(fragTexCoord.x);
    float w = max(fwidth(fragTexCoord.x), 1e-4);
    float dash = smoothstep(0.0, w, u) * (1.0 - smoothstep(ratio - w, ratio, u));
    float edge = min(fragTexCoord.y, 1.0 - fragTexCoord.y);
    float across = smoothstep(0.0, max(fwidth(fragTexCoord.y), 1e-4), edge);
    vec4 c = texture(texture0, vec2(fragTexCoord.x, fragTexCoord.y)) * fragColor * _Color;
    finalColor = vec4(c.rgb, c.a * dash * across);
}
