namespace Ironhive.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the scene: lit and unlit surfaces with fog, and the sky.</summary>
static class Shaders
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform; // xy scale, zw offset
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SurfaceFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 matInfo;     // x gloss, y unlit, z alpha factor
        uniform vec3 emission;
        uniform vec3 lightDir;    // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;    // start, end
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            float alpha = base.a * matInfo.z;
            if (matInfo.y > 0.5)
            {
                finalColor = vec4(base.rgb + emission, alpha);
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            float ndl = max(dot(n, l), 0.0);
            // Sky light from above, a little bounce from below.
            vec3 amb = ambient * (0.8 + 0.35 * n.y);
            vec3 v = normalize(viewPos - fragPos);
            vec3 h = normalize(l + v);
            float gloss = clamp(matInfo.x, 0.0, 1.0);
            float spec = pow(max(dot(n, h), 0.0), mix(6.0, 80.0, gloss)) * gloss * step(0.0, ndl) * 0.6;
            // Soft rim keeps silhouettes readable against the fog.
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 color = base.rgb * (amb + lightColor * ndl) + lightColor * spec + rim * lightColor + emission;
            float dist = length(viewPos - fragPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(color, alpha);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // Just inside the far plane: drawn after the opaque surfaces, it only fills what they left.
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 sunDir;     // towards the sun
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float up = d.y;
            vec3 c = mix(skyHorizon, skyTop, pow(clamp(up, 0.0, 1.0), 0.55));
            // The horizon melts into the fog so distant buildings sit in the sky.
            c = mix(fogColor, c, smoothstep(-0.02, 0.12, up));
            float s = max(dot(d, normalize(sunDir)), 0.0);
            c += sunColor * (pow(s, 600.0) * 1.6 + pow(s, 24.0) * 0.18);
            finalColor = vec4(c, 1.0);
        }
        """;
}
