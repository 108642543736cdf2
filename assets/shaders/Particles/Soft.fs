#version 330
// A round dot that fades out toward its rim.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _Color;
out vec4 finalColor;

void main()
{
    float d = length(fragTexCoord * 2.0 - 1.0);
    float a = 1.0 - smoothstep(0.35, 1.0, d);
    finalColor = vec4(fragColor.rgb * _Color.rgb, fragColor.a * _Color.a * a);
}
