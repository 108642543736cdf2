#version 330
// The default look: texture times vertex colour times the material's _Color.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Color;
out vec4 finalColor;
// alpha from pictures and colour

void main()
{
    finalColor = texture(texture0, fragTexCoord) * fragColor * _Color;
}
