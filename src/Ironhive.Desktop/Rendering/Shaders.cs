namespace Ironhive.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the scene: lit and unlit surfaces with fog, and the sky.</summary>
static class Shaders
{
    // Lighting is worked out per vertex: the content is low-poly with faceted normals, so per pixel
    // it looks the same, and on a software rasterizer every value handed from vertex to pixel costs
    // set-up time per triangle and work per pixel. A surface without a picture hands over one colour;
    // one with a picture also its coordinates and its highlight. Fog stays per pixel (large ground
    // faces span the whole fog range), from the pixel's depth and its ray through the screen, so it
    // needs nothing handed over. Surfaces wholly nearer than the fog's start (most of what is near
    // the player) are drawn by a copy without it: there it is zero anyway. The programs are this source, with or without TEXTURED defined.
    // With SLOTS (no picture), one draw carries the parts of a model that move together though
    // their materials differ: each vertex names its material (0..3) in its first coordinate, and the
    // draw sends the values of up to four.
    public const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProj;    // once per frame; each draw sends only its model matrix
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform vec4 matInfo;     // x gloss, y lit (0 or 1), z alpha factor
        uniform vec3 emission;
        uniform vec3 toLight;     // unit, towards the light
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 uvTransform; // xy scale, zw offset
        out vec4 vLit;            // what the picture is multiplied by; alpha
        out vec3 vUvShine;        // uv, and the highlight added on top (times the light's colour)
        #else
        out vec4 vColor;          // the lit colour; alpha (with SLOTS: whether it is fogged)
        #endif
        #ifdef SLOTS
        in vec2 vertexTexCoord;   // x: which of the draw's materials the vertex is of
        uniform vec4 slotColor[4];
        uniform vec4 slotInfo[4];
        uniform vec3 slotEmission[4];
        #endif
        void main()
        {
            #ifdef SLOTS
            int slot = int(vertexTexCoord.x + 0.5);
            vec4 diffuse = slotColor[slot];
            vec4 info = slotInfo[slot];
            vec3 emit = slotEmission[slot];
            #else
            vec4 diffuse = colDiffuse;
            vec4 info = matInfo;
            vec3 emit = emission;
            #endif
            vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
            // The model's cofactor matrix turns normals as its inverse transpose would (up to scale,
            // and the sign of a mirroring), without an inverse per draw on the CPU.
            mat3 m = mat3(matModel);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float mirror = dot(m[0], cof[0]) < 0.0 ? -1.0 : 1.0;
            vec3 n = normalize(cof * vertexNormal) * mirror;
            vec3 v = normalize(viewPos - pos);
            float ndl = max(dot(n, toLight), 0.0);
            // Sky light from above, a little bounce from below.
            vec3 light = ambient * (0.8 + 0.35 * n.y) + lightColor * ndl;
            // Blinn highlight, sharper with gloss (powers 8 to 64 by squaring: no pow per vertex).
            float h = max(dot(n, normalize(toLight + v)), 0.0);
            float h2 = h * h, h4 = h2 * h2, h8 = h4 * h4, h16 = h8 * h8, h64 = h16 * h16 * h16 * h16;
            float gloss = info.x;
            float specular = mix(h8, h64, gloss) * gloss * 0.6 * min(ndl * 8.0, 1.0);
            // Soft rim keeps silhouettes readable against the fog.
            float rim = 1.0 - max(dot(n, v), 0.0);
            rim = rim * rim * rim * 0.12;
            float shine = (specular + rim) * info.y;
            vec4 base = diffuse * vertexColor;
            vec3 lit = base.rgb * mix(vec3(1.0), light, info.y);
            #ifdef TEXTURED
            vLit = vec4(lit, base.a * info.z);
            vUvShine = vec3(vertexTexCoord * uvTransform.xy + uvTransform.zw, shine);
            #elif defined(SLOTS)
            vColor = vec4(lit + lightColor * shine + emit, info.y);
            #else
            vColor = vec4(lit + lightColor * shine + emit, base.a * info.z);
            #endif
            gl_Position = viewProj * vec4(pos, 1.0);
        }
        """;

    public const string SurfaceFragment = """
        uniform vec3 fogColor;
        uniform vec2 fogParams;   // x 1/(end - start), y -start/(end - start)
        uniform vec4 matInfo;     // y: lit surfaces are fogged, unlit ones are not
        uniform vec4 pixelRay;    // eye ray at unit depth from the pixel's position: xy scale, zw offset
        #ifdef TEXTURED
        in vec4 vLit;
        in vec3 vUvShine;
        uniform sampler2D texture0;
        uniform vec3 lightColor;
        uniform vec3 emission;
        #else
        in vec4 vColor;
        #endif
        out vec4 finalColor;
        void main()
        {
            #ifdef TEXTURED
            vec4 t = texture(texture0, vUvShine.xy);
            vec3 color = t.rgb * vLit.rgb + lightColor * vUvShine.z + emission;
            float alpha = t.a * vLit.a;
            #elif defined(SLOTS)
            vec3 color = vColor.rgb;
            float alpha = 1.0;        // opaque parts only
            #else
            vec3 color = vColor.rgb;
            float alpha = vColor.a;
            #endif
            #ifdef FOGGED
            vec2 ray = gl_FragCoord.xy * pixelRay.xy + pixelRay.zw;
            float dist = sqrt(1.0 + dot(ray, ray)) / gl_FragCoord.w;
            float fog = clamp(dist * fogParams.x + fogParams.y, 0.0, 1.0);
            #ifdef SLOTS
            fog = fog * fog * (3.0 - 2.0 * fog) * vColor.a;
            #else
            fog = fog * fog * (3.0 - 2.0 * fog) * matInfo.y;
            #endif
            finalColor = vec4(mix(color, fogColor, fog), alpha);
            #else
            finalColor = vec4(color, alpha);
            #endif
        }
        """;

    /// <summary>The surface program's source for GLSL 330, with or without a picture, or with material
    /// slots; <paramref name="fogged"/> false for surfaces wholly nearer than the fog's start.</summary>
    public static string Surface(string stage, bool textured, bool slots = false, bool fogged = true) =>
        "#version 330\n" + (fogged ? "#define FOGGED\n" : "") + (textured ? "#define TEXTURED\n" : "") + (slots ? "#define SLOTS\n" : "") + stage;

    // The sky is one screen-sized quad (two triangles instead of a sphere's hundreds); each corner
    // carries its view ray, which is exact to interpolate across the screen.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;   // a corner of the screen, -1..1
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;     // of the field of view, across and up
        out vec3 dir;
        void main()
        {
            dir = camForward + vertexPosition.x * tanHalf.x * camRight + vertexPosition.y * tanHalf.y * camUp;
            // On the far plane itself, drawn after the opaque surfaces with the depth test passing on
            // equal: it fills exactly the pixels still at the cleared depth, those nothing was drawn on.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 sunDir;     // unit, towards the sun
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float up = d.y;
            vec3 c = mix(skyHorizon, skyTop, pow(clamp(up, 0.0, 1.0), 0.55));
            // The horizon melts into the fog so distant buildings sit in the sky.
            c = mix(fogColor, c, smoothstep(-0.02, 0.12, up));
            // The sun's disc (power 600) and glow (power 24), by squaring: far cheaper per pixel than pow.
            float s = max(dot(d, sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
            float s512 = s64 * s64; s512 = s512 * s512; s512 = s512 * s512;
            c += sunColor * (s512 * s64 * s16 * s8 * 1.6 + s16 * s8 * 0.18);
            finalColor = vec4(c, 1.0);
        }
        """;
}
