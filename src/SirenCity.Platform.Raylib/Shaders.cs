namespace SirenCity.Platform.Raylib;

/// <summary>One lit shader for everything in the world: a sun, ambient light, up to eight lamps and distance fog.
/// Sun and fog are worked out per vertex (exact on flat faces, and the software renderer is short of fill rate);
/// lamps per pixel, so a glow falls softly on the road. Emissive surfaces (bulbs, sprites) skip the lighting.</summary>
internal static class Shaders
{
    public const int MaxLamps = 8;

    /// <summary>The source with or without the per-pixel lamps: views with no lamp lit use the cheaper one.</summary>
    public static (string vertex, string fragment) Source(bool lamps)
    {
        string define = lamps ? "#version 330\n#define LAMPS\n" : "#version 330\n";
        return (Vertex.Replace("#version 330\n", define), Fragment.Replace("#version 330\n", define));
    }

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float fogDensity;
        #ifdef LAMPS
        out vec3 fragPos;
        out vec3 fragNormal;
        #endif
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            #ifdef LAMPS
            fragPos = worldPos;
            fragNormal = worldNormal;
            #endif
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLight = ambient + sunColor * max(dot(worldNormal, -sunDir), 0.0);
            float f = fogDensity * length(viewPos - worldPos);
            fragFog = clamp(exp(-f * f), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        #ifdef LAMPS
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform int lampCount;
        uniform vec3 lampPos[8];
        uniform vec3 lampColor[8];
        uniform float lampRange[8];
        #endif
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform int emissive;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (emissive == 0)
            {
                vec3 light = fragLight;
                #ifdef LAMPS
                for (int i = 0; i < lampCount; i++)
                {
                    vec3 d = lampPos[i] - fragPos;
                    float dist = length(d);
                    float att = clamp(1.0 - dist / lampRange[i], 0.0, 1.0);
                    light += lampColor[i] * att * att * max(dot(normalize(fragNormal), d / max(dist, 0.0001)), 0.0);
                }
                #endif
                rgb *= light;
            }
            finalColor = vec4(mix(fogColor, rgb, fragFog), base.a);
        }
        """;
}
