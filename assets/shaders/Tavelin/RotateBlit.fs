#version 330
// Draws a texture turned by _AngleZ radians anticlockwise about its centre; the skin maker
// bakes a camera's rotation into a face picture with it. Outside the picture is black.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Color;
uniform float _AngleZ;

out vec4 finalColor;

void main()
{
    // Texture rows run from the top here, so y points down and the inverse turn's sign flips.
    vec2 d = fragTexCoord - 0.5;
    float c = cos(_AngleZ), s = sin(_AngleZ);
    vec2 uv = vec2(c * d.x - s * d.y, s * d.x + c * d.y) + 0.5;
    if (any(lessThan(uv, vec2(0.0))) || any(greaterThan(uv, vec2(1.0)))) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }
    finalColor = texture(texture0, uv) * fragColor * _Color;
}
