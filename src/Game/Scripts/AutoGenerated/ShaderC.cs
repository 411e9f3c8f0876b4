/*
 * Looks up the integer id of each listed shader property once, when the class is initialised, so
 * that material code can pass an int instead of a string. The fields do not depend on one another,
 * so their order is free. The suffix (Color, Texture, Vector, Float or Range) records the kind of
 * value for the reader only: each field is a plain int, and the compiler cannot catch an id used
 * with the wrong kind of value. The string passed to the look-up decides which property is meant,
 * not the field's name.
 */
using Kavro.Engine.Rendering;

namespace Game;

/// <summary>
/// The property ids of the shader properties used by the project's materials, looked up once. A field is named after
/// its property without the leading underscore, followed by the property's kind.
/// </summary>
public static class ShaderC
{
    /// <summary>
    /// Worked through the naming rule: "_Color_Outside" loses its leading underscore and gains its
    /// kind, which gives Color_Outside_Color. The fields are static readonly rather than const
    /// because the id comes from a call at run time, so they cannot serve as case labels or
    /// attribute arguments.
    /// </summary>
    public static readonly int Color_Outside_Color = Shader.PropertyToID("_Color_Outside");

    public static readonly int Color_Inside_Color = Shader.PropertyToID("_Color_Inside");

    public static readonly int Color_Edge_Color = Shader.PropertyToID("_Color_Edge");

    /// <summary>
    /// The first "Texture" is part of the property's name and the last one is its kind. The
    /// neighbouring fade property also begins with "Texture" but is a Range, so read the kind from
    /// the end of the name.
    /// </summary>
    public static readonly int Texture_Outside_Alpha_Texture = Shader.PropertyToID("_Texture_Outside_Alpha");

    public static readonly int Texture_Outside_Fade_Range = Shader.PropertyToID("_Texture_Outside_Fade");

    public static readonly int Texture_Inside_Alpha_Texture = Shader.PropertyToID("_Texture_Inside_Alpha");

    public static readonly int Texture_Inside_Fade_Range = Shader.PropertyToID("_Texture_Inside_Fade");

    /// <summary>
    /// One of three similar tiling properties: this is "_Texture_Tiling", while Tiling_Vector is
    /// "_Tiling" and TextureTiling_Vector is "_TextureTiling". Each is a separate name with its own
    /// look-up, so setting one does not set the others.
    /// </summary>
    public static readonly int Texture_Tiling_Vector = Shader.PropertyToID("_Texture_Tiling");

    public static readonly int QueueOffset_Float = Shader.PropertyToID("_QueueOffset");

    public static readonly int QueueControl_Float = Shader.PropertyToID("_QueueControl");

    /// <summary>
    /// The property is just "_Color"; the second "Color" is the kind. The numbered colours further
    /// down are separate properties.
    /// </summary>
    public static readonly int Color_Color = Shader.PropertyToID("_Color");

    /// <summary>
    /// Not the same property as "_Glossiness", which has its own field below; a material has to be
    /// given the one its shader declares.
    /// </summary>
    public static readonly int Smoothness_Range = Shader.PropertyToID("_Smoothness");

    public static readonly int Metallic_Range = Shader.PropertyToID("_Metallic");

    public static readonly int Brightness_Range = Shader.PropertyToID("_Brightness");

    public static readonly int BrightnessFocus_Range = Shader.PropertyToID("_BrightnessFocus");

    public static readonly int ShineOpacity_Range = Shader.PropertyToID("_ShineOpacity");

    /// <summary>
    /// The property is "_Texture". The class also has "_MainTex" and "_Texture2D", so the right
    /// field depends on the shader in use.
    /// </summary>
    public static readonly int Texture_Texture = Shader.PropertyToID("_Texture");

    public static readonly int Shine_Texture = Shader.PropertyToID("_Shine");

    /// <summary>
    /// "_Color_1", with an underscore before the digit. Color1_Color below is "_Color1", a
    /// different property, and the two field names differ by that one character.
    /// </summary>
    public static readonly int Color_1_Color = Shader.PropertyToID("_Color_1");

    public static readonly int Active_Float = Shader.PropertyToID("_Active");

    public static readonly int MaskY_Range = Shader.PropertyToID("_MaskY");

    public static readonly int MatcapTexture_Texture = Shader.PropertyToID("_MatcapTexture");

    /// <summary>
    /// Only the final "Color" is the kind; the property itself is "_Matcap_Color".
    /// </summary>
    public static readonly int Matcap_Color_Color = Shader.PropertyToID("_Matcap_Color");

    public static readonly int Transmission_Color_Color = Shader.PropertyToID("_Transmission_Color");

    public static readonly int Intensity_Range = Shader.PropertyToID("_Intensity");

    /// <summary>
    /// "_Color_2", to be told apart from "_Color2" in Color2_Color, just as with the first pair.
    /// </summary>
    public static readonly int Color_2_Color = Shader.PropertyToID("_Color_2");

    public static readonly int RimLight_Smooth_Range = Shader.PropertyToID("_RimLight_Smooth");

    public static readonly int RimLight_Strength_Range = Shader.PropertyToID("_RimLight_Strength");

    public static readonly int Volume_Texture = Shader.PropertyToID("_Volume");

    /// <summary>
    /// AABBMin and AABBMax are two ends of one box, so code that changes one should normally keep
    /// the other consistent with it.
    /// </summary>
    public static readonly int AABBMin_Vector = Shader.PropertyToID("_AABBMin");

    public static readonly int AABBMax_Vector = Shader.PropertyToID("_AABBMax");

    public static readonly int InsideColor_Color = Shader.PropertyToID("_InsideColor");

    public static readonly int OutsideColor_Color = Shader.PropertyToID("_OutsideColor");

    public static readonly int Absorption_Range = Shader.PropertyToID("_Absorption");

    public static readonly int StepSize_Range = Shader.PropertyToID("_StepSize");

    /// <summary>
    /// Suffixed Float although the name suggests a count, so it goes with the float values, whereas
    /// StepSize next to it is a Range.
    /// </summary>
    public static readonly int MaxSteps_Float = Shader.PropertyToID("_MaxSteps");

    public static readonly int RadiusScale_Range = Shader.PropertyToID("_RadiusScale");

    public static readonly int MainTex_Texture = Shader.PropertyToID("_MainTex");

    public static readonly int Padding_Float = Shader.PropertyToID("_Padding");

    public static readonly int Size_Float = Shader.PropertyToID("_Size");

    public static readonly int Glossiness_Range = Shader.PropertyToID("_Glossiness");

    public static readonly int Texture2D_Texture = Shader.PropertyToID("_Texture2D");

    /// <summary>
    /// "_Color1", without an underscore before the digit; see Color_1_Color for the other spelling.
    /// </summary>
    public static readonly int Color1_Color = Shader.PropertyToID("_Color1");

    public static readonly int Color2_Color = Shader.PropertyToID("_Color2");

    public static readonly int Tiling_Vector = Shader.PropertyToID("_Tiling");

    public static readonly int TextureTiling_Vector = Shader.PropertyToID("_TextureTiling");

    /// <summary>
    /// The long hexadecimal part belongs to the property's name and must match the shader's text
    /// exactly. If that name changes in the shader, both the string and, by the naming rule, this
    /// field have to follow.
    /// </summary>
    public static readonly int SampleTexture2D_4594495aa6704c61a2e030d8f9c6f2cd_Texture_1_Texture2D_Texture = Shader.PropertyToID("_SampleTexture2D_4594495aa6704c61a2e030d8f9c6f2cd_Texture_1_Texture2D");

    public static readonly int FaceTex_Texture = Shader.PropertyToID("_FaceTex");

    public static readonly int FaceColor_Color = Shader.PropertyToID("_FaceColor");

    /// <summary>
    /// A Float, while the underlay's offsets further down are Ranges; similar names do not imply
    /// the same kind.
    /// </summary>
    public static readonly int VertexOffsetX_Float = Shader.PropertyToID("_VertexOffsetX");

    public static readonly int VertexOffsetY_Float = Shader.PropertyToID("_VertexOffsetY");

    public static readonly int MaskSoftnessX_Float = Shader.PropertyToID("_MaskSoftnessX");

    public static readonly int MaskSoftnessY_Float = Shader.PropertyToID("_MaskSoftnessY");

    /// <summary>
    /// A Vector, so one id covers all components of the rectangle; it is set as a whole and not
    /// side by side.
    /// </summary>
    public static readonly int ClipRect_Vector = Shader.PropertyToID("_ClipRect");

    public static readonly int StencilComp_Float = Shader.PropertyToID("_StencilComp");

    /// <summary>
    /// The property is "_Stencil" alone. The comparison, operation and two masks are separate
    /// properties with their own ids, so a complete stencil set-up takes several assignments.
    /// </summary>
    public static readonly int Stencil_Float = Shader.PropertyToID("_Stencil");

    public static readonly int StencilOp_Float = Shader.PropertyToID("_StencilOp");

    public static readonly int StencilWriteMask_Float = Shader.PropertyToID("_StencilWriteMask");

    public static readonly int StencilReadMask_Float = Shader.PropertyToID("_StencilReadMask");

    public static readonly int CullMode_Float = Shader.PropertyToID("_CullMode");

    public static readonly int ColorMask_Float = Shader.PropertyToID("_ColorMask");

    public static readonly int DiffusePower_Range = Shader.PropertyToID("_DiffusePower");

    /// <summary>
    /// The X and Y speeds are two separate Float properties, unlike the tiling values, which are
    /// Vectors. The outline has its own pair, so moving the face texture leaves the outline's
    /// values untouched.
    /// </summary>
    public static readonly int FaceUVSpeedX_Float = Shader.PropertyToID("_FaceUVSpeedX");

    public static readonly int FaceUVSpeedY_Float = Shader.PropertyToID("_FaceUVSpeedY");

    public static readonly int FaceDilate_Range = Shader.PropertyToID("_FaceDilate");

    public static readonly int OutlineColor_Color = Shader.PropertyToID("_OutlineColor");

    public static readonly int OutlineTex_Texture = Shader.PropertyToID("_OutlineTex");

    public static readonly int OutlineUVSpeedX_Float = Shader.PropertyToID("_OutlineUVSpeedX");

    public static readonly int OutlineUVSpeedY_Float = Shader.PropertyToID("_OutlineUVSpeedY");

    public static readonly int OutlineWidth_Range = Shader.PropertyToID("_OutlineWidth");

    public static readonly int OutlineSoftness_Range = Shader.PropertyToID("_OutlineSoftness");

    public static readonly int Bevel_Range = Shader.PropertyToID("_Bevel");

    public static readonly int BevelOffset_Range = Shader.PropertyToID("_BevelOffset");

    public static readonly int BevelWidth_Range = Shader.PropertyToID("_BevelWidth");

    public static readonly int BevelClamp_Range = Shader.PropertyToID("_BevelClamp");

    public static readonly int BevelRoundness_Range = Shader.PropertyToID("_BevelRoundness");

    public static readonly int LightAngle_Range = Shader.PropertyToID("_LightAngle");

    /// <summary>
    /// "_SpecularColor" is not "_SpecColor", which is looked up near the end of the class; choose
    /// by the name the shader declares.
    /// </summary>
    public static readonly int SpecularColor_Color = Shader.PropertyToID("_SpecularColor");

    public static readonly int SpecularPower_Range = Shader.PropertyToID("_SpecularPower");

    public static readonly int Reflectivity_Range = Shader.PropertyToID("_Reflectivity");

    /// <summary>
    /// Separate from "_DiffusePower", which has its own field above.
    /// </summary>
    public static readonly int Diffuse_Range = Shader.PropertyToID("_Diffuse");

    public static readonly int Ambient_Range = Shader.PropertyToID("_Ambient");

    public static readonly int BumpMap_Texture = Shader.PropertyToID("_BumpMap");

    public static readonly int BumpOutline_Range = Shader.PropertyToID("_BumpOutline");

    public static readonly int BumpFace_Range = Shader.PropertyToID("_BumpFace");

    public static readonly int ReflectFaceColor_Color = Shader.PropertyToID("_ReflectFaceColor");

    public static readonly int ReflectOutlineColor_Color = Shader.PropertyToID("_ReflectOutlineColor");

    /// <summary>
    /// The property is "_Cube", and its kind is recorded as Texture like that of the flat textures.
    /// </summary>
    public static readonly int Cube_Texture = Shader.PropertyToID("_Cube");

    public static readonly int EnvMatrixRotation_Vector = Shader.PropertyToID("_EnvMatrixRotation");

    public static readonly int UnderlayColor_Color = Shader.PropertyToID("_UnderlayColor");

    /// <summary>
    /// The offset is split into two Range properties, so both ids are needed to move the underlay
    /// diagonally.
    /// </summary>
    public static readonly int UnderlayOffsetX_Range = Shader.PropertyToID("_UnderlayOffsetX");

    public static readonly int UnderlayOffsetY_Range = Shader.PropertyToID("_UnderlayOffsetY");

    public static readonly int UnderlayDilate_Range = Shader.PropertyToID("_UnderlayDilate");

    public static readonly int UnderlaySoftness_Range = Shader.PropertyToID("_UnderlaySoftness");

    public static readonly int GlowColor_Color = Shader.PropertyToID("_GlowColor");

    public static readonly int GlowOffset_Range = Shader.PropertyToID("_GlowOffset");

    public static readonly int GlowInner_Range = Shader.PropertyToID("_GlowInner");

    public static readonly int GlowOuter_Range = Shader.PropertyToID("_GlowOuter");

    public static readonly int GlowPower_Range = Shader.PropertyToID("_GlowPower");

    public static readonly int WeightNormal_Float = Shader.PropertyToID("_WeightNormal");

    public static readonly int WeightBold_Float = Shader.PropertyToID("_WeightBold");

    public static readonly int ShaderFlags_Float = Shader.PropertyToID("_ShaderFlags");

    /// <summary>
    /// The three ratios A, B and C are separate properties, and setting one leaves the other two as
    /// they were.
    /// </summary>
    public static readonly int ScaleRatioA_Float = Shader.PropertyToID("_ScaleRatioA");

    public static readonly int ScaleRatioB_Float = Shader.PropertyToID("_ScaleRatioB");

    public static readonly int ScaleRatioC_Float = Shader.PropertyToID("_ScaleRatioC");

    public static readonly int TextureWidth_Float = Shader.PropertyToID("_TextureWidth");

    public static readonly int TextureHeight_Float = Shader.PropertyToID("_TextureHeight");

    public static readonly int GradientScale_Float = Shader.PropertyToID("_GradientScale");

    public static readonly int ScaleX_Float = Shader.PropertyToID("_ScaleX");

    public static readonly int ScaleY_Float = Shader.PropertyToID("_ScaleY");

    public static readonly int PerspectiveFilter_Float = Shader.PropertyToID("_PerspectiveFilter");

    public static readonly int Sharpness_Range = Shader.PropertyToID("_Sharpness");

    /// <summary>
    /// A Vector, whereas the mask's texture, inversion, edge and wipe settings each have a property
    /// of their own.
    /// </summary>
    public static readonly int MaskCoord_Vector = Shader.PropertyToID("_MaskCoord");

    public static readonly int MaskTex_Texture = Shader.PropertyToID("_MaskTex");

    public static readonly int MaskInverse_Float = Shader.PropertyToID("_MaskInverse");

    public static readonly int MaskEdgeColor_Color = Shader.PropertyToID("_MaskEdgeColor");

    public static readonly int MaskEdgeSoftness_Range = Shader.PropertyToID("_MaskEdgeSoftness");

    public static readonly int MaskWipeControl_Range = Shader.PropertyToID("_MaskWipeControl");

    public static readonly int SpecColor_Color = Shader.PropertyToID("_SpecColor");

    public static readonly int FaceShininess_Range = Shader.PropertyToID("_FaceShininess");

    public static readonly int OutlineShininess_Range = Shader.PropertyToID("_OutlineShininess");

    /// <summary>
    /// A switch by its name, but recorded as a Float, so it is set with a number and not a bool.
    /// </summary>
    public static readonly int UseUIAlphaClip_Float = Shader.PropertyToID("_UseUIAlphaClip");
}
